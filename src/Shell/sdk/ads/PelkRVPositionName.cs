namespace Pelk;

/// <summary>Named rewarded-ad positions; a position given as an enumerator is sent as its name.</summary>
public enum PelkRVPositionName
{
    RV_RaisePrize,
    RV_Offline,
    RV_Investor,
    RV_ShopGems,
    RV_DeliverySpeedUp,
    RV_ProductionSpeedUp,
    RV_OnlineReward,
    RV_DailyGift,
    RV_1,
    RV_2,
    RV_3,
    RV_4,
    RV_5,
    RV_6,
    RV_7,
    RV_8,
    RV_9,
    RV_10,
}
