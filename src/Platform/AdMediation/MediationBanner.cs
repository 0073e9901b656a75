/*
 * Turns one banner unit's state into a strip on a canvas of its own. The constructor starts
 * loading, and each attempt runs through the shared AdSession, ending in a loaded event or in a
 * failure event and another attempt. Show, Hide, MoveTo, SetBackgroundColor and Destroy only
 * change values and then call Redraw, which throws the old view away and builds a new one if the
 * banner is shown, loaded and not destroyed. Show may therefore come before or after the load
 * finishes.
 */
using System.Numerics;
using Glowfern.Engine;

namespace Glowfern.Platform.AdMediation;

/// <summary>
/// One banner unit of the primary mediation SDK: it loads when created, and while shown it is drawn as
/// a strip at its screen anchor over the game.
/// </summary>
public sealed class MediationBanner
{
    public const int CanvasSortOrder = 31000;
    private const float Width = 720f;
    private const float Height = 112f;

    private readonly AdSession _session;
    private readonly BannerAdEvents _events;
    private readonly Func<AdUnitScenario> _scenario;
    private readonly Func<int> _nextLoad;
    private SceneObject? _view;
    /// <summary>
    /// Set at the first draw and not cleared, so hiding, moving or recolouring the banner later
    /// reports no second revenue.
    /// </summary>
    private bool _paid;

    // nextLoad numbers the unit's loads from 1 across the banners made for it, as the scenario's failures count them.
    internal MediationBanner(AdSession session, BannerAdEvents events, string unit, BannerPosition position, Func<AdUnitScenario> scenario, Func<int> nextLoad)
    {
        _session = session;
        _events = events;
        _scenario = scenario;
        _nextLoad = nextLoad;
        Unit = unit;
        Position = position;
        // Load must come last because it uses the session and scenario fields set above.
        Load();
    }

    public string Unit { get; }

    public BannerPosition Position { get; private set; }

    public Rgba BackgroundColor { get; private set; } = Rgba.White;

    public bool IsLoaded { get; private set; }

    /// <summary>Shown by the app; it is drawn once it has loaded.</summary>
    public bool IsShown { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsDrawn => _view != null;

    internal void SetBackgroundColor(Rgba color)
    {
        BackgroundColor = color;
        Redraw();
    }

    internal void MoveTo(BannerPosition position)
    {
        Position = position;
        Redraw();
    }

    internal void Show()
    {
        IsShown = true;
        Redraw();
    }

    internal void Hide()
    {
        IsShown = false;
        Redraw();
    }

    internal void Destroy()
    {
        IsDestroyed = true;
        IsShown = false;
        Redraw();
    }

    /// <summary>
    /// eCPM is revenue per thousand impressions, so an Ecpm of 5 becomes 0.005 for this one.
    /// </summary>
    private MediationAdInfo Info(AdUnitScenario scenario) => new()
    {
        Revenue = scenario.Ecpm / 1000.0,
        NetworkName = scenario.NetworkName,
        AdUnitIdentifier = Unit,
        AdFormat = "BANNER",
    };

    private void Load()
    {
        var scenario = _scenario();
        _session.After(scenario.LoadLatencySeconds, () =>
        {
            // A banner destroyed during the wait stops here, with no event and no further attempt.
            if (IsDestroyed) return;
            // Without fill the right side is not evaluated, so that attempt takes no number. With
            // Fill and a LoadFailures of 2, attempts 1 and 2 fail and attempt 3 loads.
            if (!scenario.Fill || _nextLoad() <= scenario.LoadFailures)
            {
                _events.RaiseLoadFailed(Unit, new MediationErrorInfo { Code = scenario.LoadErrorCode, Message = "The banner did not fill." });
                // A banner keeps trying by itself, as the SDK's auto-refresh does.
                _session.After(10, Load);
                return;
            }
            // Set before the event so that a handler calling Show gets its strip drawn; the Redraw
            // after the event covers a banner already shown.
            IsLoaded = true;
            _events.RaiseLoaded(Unit, Info(scenario));
            Redraw();
        });
    }

    private void Redraw()
    {
        if (_view != null) EngineObject.DestroyImmediate(_view);
        _view = null;
        if (!IsShown || !IsLoaded || IsDestroyed) return;
        var scenario = _scenario();
        var root = ViewLayout.NewCanvas("Banner " + Unit, CanvasSortOrder).SceneObject;
        var anchor = Anchor(Position);
        var strip = new SceneObject("Strip");
        strip.SetParent(root);
        var layout = strip.AddComponent<RectLayout>();
        // The pivot equals the anchor, so the strip stays inside the edge: for BottomCenter, (0.5,
        // 0), it reaches 360 to each side and 112 upward.
        layout.AnchorMin = anchor;
        layout.AnchorMax = anchor;
        layout.Pivot = anchor;
        layout.SizeDelta = new Vector2(Width, Height);
        // A background with zero alpha is replaced by light grey.
        strip.AddComponent<Image>().Color = BackgroundColor.A > 0 ? BackgroundColor : new Rgba(0.93f, 0.93f, 0.9f);
        strip.AddComponent<Button>().OnClick.AddListener(() => _events.RaiseClicked(Unit, Info(scenario)));
        var label = new SceneObject("Text");
        label.SetParent(strip);
        label.AddComponent<RectLayout>().Stretch();
        var text = label.AddComponent<Text>();
        text.Content = "Ad · " + scenario.NetworkName;
        text.FontSize = 40;
        text.Align = TextAlign.Center;
        text.Color = new Rgba(0.15f, 0.15f, 0.15f);
        text.RaycastTarget = false;
        _view = root;
        if (_paid) return;
        _paid = true;
        _session.After(0, () => _events.RaiseRevenuePaid(Unit, Info(scenario)));
    }

    /// <summary>Where the anchor sits on the screen (0..1, origin lower left) for each of the nine positions.</summary>
    public static Vector2 Anchor(BannerPosition position) => position switch
    {
        BannerPosition.TopLeft => new Vector2(0f, 1f),
        BannerPosition.TopCenter => new Vector2(0.5f, 1f),
        BannerPosition.TopRight => new Vector2(1f, 1f),
        BannerPosition.Centered => new Vector2(0.5f, 0.5f),
        BannerPosition.CenterLeft => new Vector2(0f, 0.5f),
        BannerPosition.CenterRight => new Vector2(1f, 0.5f),
        BannerPosition.BottomLeft => new Vector2(0f, 0f),
        BannerPosition.BottomCenter => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };
}
