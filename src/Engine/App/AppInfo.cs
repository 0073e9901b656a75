using System.Globalization;

namespace Glowfern.Engine;

/// <summary>
/// Folders and facts of the running app, taken from the runtime's <see cref="EngineOptions"/>, plus the
/// display settings, clipboard and URL opener that the host provides.
/// </summary>
public static class AppInfo
{
    static AppInfo() => ProcessState.Register(typeof(AppInfo));

    /// <summary><see cref="SleepTimeout"/> value that keeps the display awake.</summary>
    public const int NeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/> value that leaves the decision to the system.</summary>
    public const int SystemSetting = -2;

    private static readonly Dictionary<string, DeviceLanguage> LanguagesByIsoCode = new()
    {
        ["af"] = DeviceLanguage.Afrikaans, ["ar"] = DeviceLanguage.Arabic, ["eu"] = DeviceLanguage.Basque,
        ["be"] = DeviceLanguage.Belarusian, ["bg"] = DeviceLanguage.Bulgarian, ["ca"] = DeviceLanguage.Catalan,
        ["cs"] = DeviceLanguage.Czech, ["da"] = DeviceLanguage.Danish, ["nl"] = DeviceLanguage.Dutch,
        ["en"] = DeviceLanguage.English, ["et"] = DeviceLanguage.Estonian, ["fo"] = DeviceLanguage.Faroese,
        ["fi"] = DeviceLanguage.Finnish, ["fr"] = DeviceLanguage.French, ["de"] = DeviceLanguage.German,
        ["el"] = DeviceLanguage.Greek, ["he"] = DeviceLanguage.Hebrew, ["hu"] = DeviceLanguage.Hungarian,
        ["is"] = DeviceLanguage.Icelandic, ["id"] = DeviceLanguage.Indonesian, ["it"] = DeviceLanguage.Italian,
        ["ja"] = DeviceLanguage.Japanese, ["ko"] = DeviceLanguage.Korean, ["lv"] = DeviceLanguage.Latvian,
        ["lt"] = DeviceLanguage.Lithuanian, ["nb"] = DeviceLanguage.Norwegian, ["nn"] = DeviceLanguage.Norwegian,
        ["no"] = DeviceLanguage.Norwegian, ["pl"] = DeviceLanguage.Polish, ["pt"] = DeviceLanguage.Portuguese,
        ["ro"] = DeviceLanguage.Romanian, ["ru"] = DeviceLanguage.Russian, ["sr"] = DeviceLanguage.SerboCroatian,
        ["hr"] = DeviceLanguage.SerboCroatian, ["bs"] = DeviceLanguage.SerboCroatian, ["sk"] = DeviceLanguage.Slovak,
        ["sl"] = DeviceLanguage.Slovenian, ["es"] = DeviceLanguage.Spanish, ["sv"] = DeviceLanguage.Swedish,
        ["th"] = DeviceLanguage.Thai, ["tr"] = DeviceLanguage.Turkish, ["uk"] = DeviceLanguage.Ukrainian,
        ["vi"] = DeviceLanguage.Vietnamese, ["hi"] = DeviceLanguage.Hindi,
    };

    private static volatile EngineOptions _options = new()
    {
        DataPath = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Glowfern"),
    };
    private static volatile IClipboard _clipboard = new MemoryClipboard();
    private static volatile Action<string> _urlOpener = url => EngineLog.Info("Open URL: " + url);

    public static string PersistentDataPath => _options.DataPath;

    /// <summary>The built-in (streaming) files folder.</summary>
    public static string StreamingFilesPath => _options.StreamingFilesPath;

    public static string BuiltInResourcesPath => _options.BuiltInResourcesPath;

    /// <summary>The system language: the configured override, else the OS culture's.</summary>
    public static DeviceLanguage Language => _options.Language ?? FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The app (store) version.</summary>
    public static string Version => _options.Version;

    public static string ProductName => _options.ProductName;

    /// <summary>The package name.</summary>
    public static string Identifier => _options.Identifier;

    public static RuntimePlatformKind Platform => _options.Platform;

    /// <summary>Display sleep: <see cref="NeverSleep"/>, <see cref="SystemSetting"/> or seconds.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Frames per second the window host aims at; -1 is the platform default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether the app has the user's focus (in the foreground); the host reports changes.</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>Raised on the main thread when the app loses (false) or regains (true) the focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised on the main thread when the app ends, before its objects are destroyed.</summary>
    public static event Action? Quitting;

    /// <summary>Called by the host, on the main thread, with the focus it sees; only a change is raised.</summary>
    public static void ReportFocus(bool hasFocus)
    {
        if (hasFocus == HasFocus) return;
        HasFocus = hasFocus;
        foreach (var handler in FocusChanged?.GetInvocationList() ?? []) Guard(handler, () => ((Action<bool>)handler)(hasFocus), nameof(FocusChanged));
    }

    /// <summary>The clipboard text, through the host's clipboard (<see cref="UseClipboard"/>).</summary>
    public static string Clipboard
    {
        get => _clipboard.Text;
        set => _clipboard.Text = value ?? "";
    }

    /// <summary>Plugs in the host's clipboard; the default keeps the text in memory.</summary>
    public static void UseClipboard(IClipboard clipboard) =>
        _clipboard = clipboard ?? throw new ArgumentNullException(nameof(clipboard));

    /// <summary>Plugs in how URLs are opened; the default only logs them.</summary>
    public static void UseUrlOpener(Action<string> opener) =>
        _urlOpener = opener ?? throw new ArgumentNullException(nameof(opener));

    public static void OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        _urlOpener(url);
    }

    /// <summary>Takes the runtime's settings; the display settings return to their defaults.</summary>
    public static void Configure(EngineOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        HasFocus = true;
        SleepTimeout = SystemSetting;
        TargetFrameRate = -1;
    }

    internal static void RaiseQuitting()
    {
        foreach (var handler in Quitting?.GetInvocationList() ?? []) Guard(handler, (Action)handler, nameof(Quitting));
    }

    /// <summary>One failing handler is logged; the others still hear of the change.</summary>
    private static void Guard(Delegate handler, Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            EngineLog.Error($"A {what} handler ({handler.Method.DeclaringType?.FullName}.{handler.Method.Name}) failed: {e}");
        }
    }

    internal static DeviceLanguage FromCulture(CultureInfo culture)
    {
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            var traditional = culture.Name.Contains("Hant", StringComparison.Ordinal)
                || culture.Name.EndsWith("-TW", StringComparison.Ordinal)
                || culture.Name.EndsWith("-HK", StringComparison.Ordinal)
                || culture.Name.EndsWith("-MO", StringComparison.Ordinal);
            return traditional ? DeviceLanguage.ChineseTraditional : DeviceLanguage.ChineseSimplified;
        }
        return LanguagesByIsoCode.GetValueOrDefault(culture.TwoLetterISOLanguageName, DeviceLanguage.Unknown);
    }
}
