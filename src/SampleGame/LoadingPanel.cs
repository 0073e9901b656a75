using Glowfern.Engine;
using Pelk;
using VantriFramework;

namespace GlowfernTonics;

/// <summary>
/// The game's first panel: the tonic shop's counter. It reads its stock from the content, says which
/// shell and content it runs on, and serves customers from the shelf. It starts the publishing SDK first,
/// as a game does, and thanks each customer with the in-game toast.
/// </summary>
public sealed class LoadingPanel : Component
{
    /// <summary>The game's toast object, placed on the loading layer above the counter.</summary>
    public const string ToastTemplate = "Prefabs/Common/PelkToast";

    private const int LoadingLayer = 7;

    public Text? versions;
    public Text? stock;
    public Text? coins;
    public Button? serve;

    private ContentInfo _content = new();
    private int _served;

    /// <summary>Customers served this run.</summary>
    public int Served => _served;

    /// <summary>The content version shown on the counter.</summary>
    public string ContentVersion => _content.contentVersion;

    protected override void Start()
    {
        PelkSDKManager.Instance.InitializeSdk(() => EngineLog.Info("The tonic shop started the publishing SDK."));
        PrefabManager.addPrefab(LoadingLayer, ToastTemplate, 0);
        var json = ResourceManager.Instance.LoadRawJsonSync("ContentInfo");
        if (json is not null) _content = JsonUtility.FromJson<ContentInfo>(json) ?? _content;
        if (versions is not null)
            versions.Content = $"Shell {localConfig.buildVersion} · app {AppInfo.Version} · content {ContentVersion}";
        if (stock is not null)
            stock.Content = _content.tonics.Length == 0 ? "The shelves are empty." : "On the shelf: " + string.Join(", ", _content.tonics);
        serve?.OnClick.AddListener(ServeCustomer);
        ShowCoins();
        LocalEventManager.emitEvent(Local_enum_Event.publicMask, false);
        EngineLog.Info($"The tonic shop opened on shell {localConfig.buildVersion}, content {ContentVersion}.");
    }

    public void ServeCustomer()
    {
        _served++;
        ShowCoins();
        PelkToast.ShowToast(_served == 1 ? "Your first customer is served!" : $"Customer {_served} served. Thank you!");
    }

    private void ShowCoins()
    {
        if (coins is not null) coins.Content = $"Customers served: {_served}";
    }
}
