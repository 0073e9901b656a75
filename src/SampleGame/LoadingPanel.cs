using Glowfern.Engine;
using Pelk;
using VantriFramework;

namespace GlowfernTonics;

/// <summary>
/// The game's first panel: the tonic shop's counter. It reads its stock from the content, says which
/// shell and content it runs on, and serves customers from the shelf. It starts the publishing SDK first,
/// as a game does, and thanks each customer with the in-game toast. Once a day a rewarded ad doubles
/// the day's takings; an interstitial plays between days. The game stands still while an ad is up.
/// </summary>
public sealed class LoadingPanel : Component
{
    /// <summary>The game's toast object, placed on the loading layer above the counter.</summary>
    public const string ToastTemplate = "Prefabs/Common/PelkToast";

    private const int LoadingLayer = 7;
    private const int CoinsPerCustomer = 12;

    public Text? versions;
    public Text? stock;
    public Text? coins;
    public Button? serve;
    public Button? doubleButton;
    public Button? closeDayButton;

    private ContentInfo _content = new();
    private int _served;
    private int _day = 1;
    private int _takings;
    private bool _doubledToday;

    /// <summary>Customers served this run.</summary>
    public int Served => _served;

    public int Day => _day;

    /// <summary>Coins taken today.</summary>
    public int Takings => _takings;

    /// <summary>The content version shown on the counter.</summary>
    public string ContentVersion => _content.contentVersion;

    protected override void Start()
    {
        PelkSDKManager.Instance.SetGameFocusListener = focused => GameTime.TimeScale = focused ? 1f : 0f;
        PelkSDKManager.Instance.InitializeSdk(() => EngineLog.Info("The tonic shop started the publishing SDK."));
        PrefabManager.addPrefab(LoadingLayer, ToastTemplate, 0);
        var json = ResourceManager.Instance.LoadRawJsonSync("ContentInfo");
        if (json is not null) _content = JsonUtility.FromJson<ContentInfo>(json) ?? _content;
        if (versions is not null)
            versions.Content = $"Shell {localConfig.buildVersion} · app {AppInfo.Version} · content {ContentVersion}";
        if (stock is not null)
            stock.Content = _content.tonics.Length == 0 ? "The shelves are empty." : "On the shelf: " + string.Join(", ", _content.tonics);
        serve?.OnClick.AddListener(ServeCustomer);
        doubleButton?.OnClick.AddListener(DoubleTakings);
        closeDayButton?.OnClick.AddListener(CloseDay);
        ShowCoins();
        LocalEventManager.emitEvent(Local_enum_Event.publicMask, false);
        EngineLog.Info($"The tonic shop opened on shell {localConfig.buildVersion}, content {ContentVersion}.");
    }

    public void ServeCustomer()
    {
        _served++;
        _takings += CoinsPerCustomer;
        ShowCoins();
        PelkToast.ShowToast(_served == 1 ? "Your first customer is served!" : $"Customer {_served} served. Thank you!");
    }

    /// <summary>Watches a rewarded ad for double takings; once a day, and only a watched ad pays.</summary>
    public void DoubleTakings()
    {
        if (_doubledToday)
        {
            PelkToast.ShowToast("Today's takings are already doubled.");
            return;
        }
        PelkSDKManager.Instance.ShowRewardedAd(PelkRVPositionName.RV_RaisePrize,
            rewarded =>
            {
                if (!rewarded)
                {
                    PelkToast.ShowToast("Watch the whole ad to double the takings.");
                    return;
                }
                _doubledToday = true;
                _takings *= 2;
                ShowCoins();
                PelkToast.ShowToast($"Takings doubled: {_takings} coins!");
            },
            () => PelkToast.ShowToast("No ad right now. Try again later."));
    }

    /// <summary>Closes the shop for the night: an interstitial plays, then the next day opens.</summary>
    public void CloseDay() => PelkSDKManager.Instance.ShowInterstitial(PelkIVPositionName.IV_Auto, PelkIVADType.IV3, OpenNextDay);

    private void OpenNextDay()
    {
        _day++;
        _takings = 0;
        _doubledToday = false;
        ShowCoins();
        PelkToast.ShowToast($"Good morning! Day {_day} begins.");
    }

    private void ShowCoins()
    {
        if (coins is not null) coins.Content = $"Day {_day} · customers served: {_served} · takings: {_takings} coins";
    }
}
