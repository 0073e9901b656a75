namespace VantriFramework;

/// <summary>Ids of the local events; their names are the event names on the bus.</summary>
public enum Local_enum_Event
{
    GameBegin = 0,
    CreateNewChef = 1,
    KitchenAddCook = 2,
    FreshUI = 3,
    KitchenUnlock = 4,
    KitchenCheckLvUp = 5,
    NextStage = 6,
    JumpStage = 7,
    FreshShop = 8,
    RemoveCloth = 9,
    PlayMusic = 10,
    StopMusic = 11,
    PlaySound = 12,
    StopSound = 13,
    FreshGirl = 14,
    FindGirl = 15,
    OpenOne = 16,
    CloseOne = 17,
    ChangeLanguage = 18,
    CloseFollow = 19,
    FreshGuid = 20,
    publicMask = 21,
    doubleFinger = 22,
}
