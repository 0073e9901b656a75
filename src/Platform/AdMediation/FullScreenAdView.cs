using System.Numerics;
using Glowfern.Engine;

namespace Glowfern.Platform.AdMediation;

/// <summary>
/// A full-screen ad over the game, as a mediation SDK draws it: title, network, a countdown, the close
/// button once the countdown ends, and for a rewarded ad the reward line. It takes every tap while it is
/// up. The countdown runs on real time, so a paused game does not stop it.
/// </summary>
public sealed class FullScreenAdView : Component
{
    public const string ObjectName = "FullScreenAd";
    public const int CanvasSortOrder = 32000;

    private static readonly Rgba Backdrop = new(0.07f, 0.09f, 0.14f);
    private static readonly Rgba Creative = new(0.22f, 0.52f, 0.36f);
    private static readonly Rgba Light = new(0.96f, 0.96f, 0.94f);

    private double _left;
    private int _shownSeconds = -1;
    private Text _countdown = null!;
    private Text? _reward;
    private SceneObject _close = null!;
    private Action _countdownEnded = null!;
    private Action _closed = null!;

    /// <summary>The ad on the screen, or null.</summary>
    public static FullScreenAdView? Current => SceneObject.FindInScenes(ObjectName)?.GetComponent<FullScreenAdView>();

    public Canvas Canvas { get; private set; } = null!;

    public bool Rewarded { get; private set; }

    public string NetworkName { get; private set; } = "";

    /// <summary>The close button is up: the countdown has ended.</summary>
    public bool IsCloseShown => _close.ActiveSelf;

    /// <summary>Whole seconds the countdown still shows.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, _left));

    /// <summary>The screen point (pixels, origin lower left) at the middle of one of the ad's parts ("Close", "Title").</summary>
    public Vector2 ScreenCenterOf(string part)
    {
        var obj = SceneObject.Find(part) ?? throw new ArgumentException($"The ad has no part \"{part}\".", nameof(part));
        return obj.GetComponent<RectLayout>()!.CanvasRect.Center * Canvas.Scale;
    }

    /// <summary>What the close button does; false while the countdown runs.</summary>
    public bool Close()
    {
        if (!IsCloseShown || IsDestroyed) return false;
        DestroyImmediate(SceneObject);
        _closed();
        return true;
    }

    internal static FullScreenAdView Show(bool rewarded, string network, int seconds, Action countdownEnded, Action closed)
    {
        var canvas = ViewLayout.NewCanvas(ObjectName, CanvasSortOrder);
        var root = canvas.SceneObject;
        var backdrop = ViewLayout.Place(root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        backdrop.AddComponent<Image>().Color = Backdrop;
        backdrop.AddComponent<InputMask>();
        Label(root, "Title", AdTexts.Title(rewarded), new Vector2(0f, -260f), 72, bold: true);
        Label(root, "Network", AdTexts.By(network), new Vector2(0f, -380f), 40);
        var creative = ViewLayout.Place(root, "Creative", new Vector2(0.5f), new Vector2(0.5f), new Vector2(860f, 860f), new Vector2(0f, 40f));
        creative.AddComponent<Image>().Color = Creative;
        var headline = Label(creative, "Headline", "Glowfern Garden", new Vector2(0f, -360f), 80, bold: true);
        headline.SceneObject.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f);
        var view = root.AddComponent<FullScreenAdView>();
        view.Canvas = canvas;
        view.Rewarded = rewarded;
        view.NetworkName = network;
        view._left = Math.Max(0, seconds);
        view._countdownEnded = countdownEnded;
        view._closed = closed;
        view._countdown = Label(root, "Countdown", "", new Vector2(-60f, -60f), 56, bold: true, anchor: new Vector2(1f, 1f), width: 300f);
        if (rewarded) view._reward = Label(root, "Reward", AdTexts.RewardLine(earned: false), new Vector2(0f, -1560f), 48);
        view._close = ViewLayout.Place(root, "Close", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(320f, 120f), new Vector2(-40f, -40f), new Vector2(1f, 1f));
        view._close.AddComponent<Image>().Color = Light;
        view._close.AddComponent<Button>().OnClick.AddListener(() => view.Close());
        var caption = Label(view._close, "Caption", AdTexts.Close, Vector2.Zero, 44, bold: true);
        caption.Color = Backdrop;
        caption.SceneObject.GetComponent<RectLayout>()!.Stretch();
        view._close.SetActive(false);
        view.Tick();
        return view;
    }

    protected override void Update()
    {
        if (IsCloseShown) return;
        _left -= GameTime.UnscaledDeltaTime;
        Tick();
    }

    private void Tick()
    {
        if (_left > 0)
        {
            if (SecondsLeft != _shownSeconds)
            {
                _shownSeconds = SecondsLeft;
                _countdown.Content = AdTexts.Countdown(_shownSeconds);
            }
            return;
        }
        _countdown.Content = "";
        _close.SetActive(true);
        if (_reward is not null) _reward.Content = AdTexts.RewardLine(earned: true);
        _countdownEnded();
    }

    /// <summary>A line of text hanging from the top of its parent (or from another anchor), centred.</summary>
    internal static Text Label(SceneObject parent, string name, string content, Vector2 offset, int size, bool bold = false, Vector2? anchor = null, float width = 0f)
    {
        var obj = anchor is { } a
            ? ViewLayout.Place(parent, name, a, a, new Vector2(width, size * 2f), offset, a)
            : ViewLayout.Place(parent, name, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-80f, size * 2f), offset, new Vector2(0.5f, 0.5f));
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        text.Align = TextAlign.Center;
        text.Color = Light;
        text.RaycastTarget = false;
        return text;
    }
}
