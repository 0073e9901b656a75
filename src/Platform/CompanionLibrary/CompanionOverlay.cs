/*
 * Builds each view in code as a named child of one overlay object and removes it again by that
 * name. Modal, Label and AddButton are the shared building blocks, while After and Countdown queue
 * timed work in one list that Update runs. Taps and finished countdowns go back to the caller
 * through the delegates passed to the show methods. The overlay has to come from Create, which
 * attaches it to a new canvas and fills in Canvas.
 */
using System.Globalization;
using System.Numerics;
using Glowfern.Engine;

namespace Glowfern.Platform.CompanionLibrary;

/// <summary>
/// What the companion library puts on the screen, drawn above the game on a canvas of its own: the
/// account chooser, toasts, the loading view, the native ad card, web ads and the account menu.
/// Main thread only. Countdowns run on real time, as native views do while the game is paused.
/// </summary>
public sealed class CompanionOverlay : Component
{
    public const string ObjectName = "PelkCompanionOverlay";
    public const int CanvasSortOrder = 30000;

    private static readonly Rgba Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Rgba Sheet = new(0.97f, 0.97f, 0.97f);
    private static readonly Rgba Ink = new(0.12f, 0.12f, 0.12f);
    private static readonly Rgba Accent = new(0.16f, 0.45f, 0.86f);

    /// <summary>
    /// Holds the pending work of toasts and countdowns alike; nothing in it runs until Update calls
    /// RunDue.
    /// </summary>
    private readonly DueActions _timers = new(() => GameTime.UnscaledTime);

    /// <summary>
    /// Set only by Create; an overlay added to an object in another way has no canvas for the scale
    /// conversions.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;

    public static CompanionOverlay Create()
    {
        var canvas = ViewLayout.NewCanvas(ObjectName, CanvasSortOrder);
        var root = canvas.SceneObject;
        var overlay = root.AddComponent<CompanionOverlay>();
        overlay.Canvas = canvas;
        return overlay;
    }

    /// <summary>The screen point (pixels, origin lower left) at the middle of a view's element, for scripted taps.</summary>
    public Vector2 ScreenCenterOf(string path)
    {
        var obj = SceneObject.Find(path) ?? throw new ArgumentException($"The overlay shows nothing at \"{path}\".", nameof(path));
        var rect = obj.GetComponent<RectLayout>()!.CanvasRect;
        // The rectangle is in canvas units and the scale turns it into pixels: a centre at (540,
        // 960) with scale 0.5 is the pixel (270, 480).
        return rect.Center * Canvas.Scale;
    }

    /// <summary>
    /// A view that is absent and one that is present but inactive both count as not showing.
    /// </summary>
    public bool IsShowing(string view) => SceneObject.FindChild(view) is { ActiveSelf: true };

    /// <summary>
    /// The height leaves 40 units under the cancel button. Two accounts give 320 + 340 = 660: their
    /// buttons start 170 and 340 below the top, cancel starts at 510, is 110 high and so ends at
    /// 620.
    /// </summary>
    public void ShowAccountChooser(IReadOnlyList<CompanionAccount> accounts, Action<CompanionAccount> pick, Action cancel)
    {
        // Room for the title, the accounts and the cancel button, with a margin below it.
        var dialog = Modal("AccountChooser", new Vector2(900f, 320f + 170f * accounts.Count));
        Label(dialog, "Title", CompanionTexts.ChooseAccount, new Vector2(0f, -50f), 56, bold: true);
        for (var i = 0; i < accounts.Count; i++)
        {
            // Declared inside the loop so that each handler keeps its own account; a captured i
            // would already equal the count when a button is tapped.
            var account = accounts[i];
            AddButton(dialog, "Account" + i, account.DisplayName + "\n" + account.Email, new Vector2(0f, -170f - 170f * i), new Vector2(820f, 150f), Sheet, () =>
            {
                // The chooser goes first, so pick may open another view, even a new chooser,
                // without this handler closing it afterwards.
                Close("AccountChooser");
                pick(account);
            });
        }
        AddButton(dialog, "Cancel", CompanionTexts.Cancel, new Vector2(0f, -170f - 170f * accounts.Count), new Vector2(400f, 110f), Sheet, () =>
        {
            Close("AccountChooser");
            cancel();
        });
    }

    public void ShowToast(string text)
    {
        Close("Toast");
        var toast = ViewLayout.Place(SceneObject, "Toast", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(900f, 140f), new Vector2(0f, 260f));
        toast.AddComponent<Image>().Color = new Rgba(0.1f, 0.1f, 0.1f, 0.85f);
        var label = Label(toast, "Text", text, Vector2.Zero, 40);
        label.Color = Rgba.White;
        label.SceneObject.GetComponent<RectLayout>()!.Stretch();
        // The timer is not withdrawn when a newer toast takes over, so it names the object it may
        // close. If a second toast appears after 1 s, this timer still fires at 2 s, finds another
        // object under the name and leaves it alone.
        After(2f, () => Close("Toast", toast));
    }

    public void ShowLoading(int seconds)
    {
        var dialog = Modal("LoadingView", new Vector2(600f, 300f));
        var label = Label(dialog, "Seconds", "", new Vector2(0f, -150f), 56);
        label.SceneObject.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 0.5f);
        // The view removes itself at zero even if HideLoading is not called; with zero or fewer
        // seconds it closes before this call returns.
        Countdown(seconds, left => label.Content = CompanionTexts.Loading(left), () => Close("LoadingView"));
    }

    public void HideLoading() => Close("LoadingView");

    /// <summary>The card covers the given screen rectangle (pixels, origin top left, as the shell sends it).</summary>
    public void ShowNativeCard(float x, float y, float width, float height, Action click)
    {
        Close("NativeAd");
        // The scale of the current screen: before the overlay's first layout its canvas still has the default.
        var screenHeight = Display.Height;
        var scale = Canvas.ScaleFor(Display.Width, screenHeight);
        // The given y runs down from the top while the card is placed from the lower left, so its
        // bottom edge is screenHeight - y - height. On a screen 1920 pixels high, y 1500 and
        // height 300 give 120 pixels, or 240 canvas units at scale 0.5.
        var card = ViewLayout.Place(SceneObject, "NativeAd", Vector2.Zero, Vector2.Zero, new Vector2(width, height) / scale,
            new Vector2(x, screenHeight - y - height) / scale, pivot: Vector2.Zero);
        card.AddComponent<Image>().Color = new Rgba(1f, 0.98f, 0.9f);
        // A tap reports the click but leaves the card up; it goes with HideNativeCard or when the
        // next card replaces it.
        card.AddComponent<Button>().OnClick.AddListener(click);
        Label(card, "Badge", CompanionTexts.AdBadge, new Vector2(0f, -10f), 30, bold: true);
        Label(card, "Headline", "Glowfern Garden — grow your shop", new Vector2(0f, -60f), 38);
    }

    public void HideNativeCard() => Close("NativeAd");

    public void ShowWebAd(bool rewarded, int seconds, Action earned, Action closed)
    {
        var name = rewarded ? "WebRewarded" : "WebInterstitial";
        var panel = ViewLayout.Place(SceneObject, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.AddComponent<Image>().Color = new Rgba(0.08f, 0.1f, 0.16f);
        Label(panel, "Title", CompanionTexts.WebTitle(rewarded), new Vector2(0f, -300f), 64, bold: true).Color = Rgba.White;
        var timer = Label(panel, "Countdown", "", new Vector2(0f, -420f), 48);
        timer.Color = Rgba.White;
        var close = AddButton(panel, "Close", CompanionTexts.CloseAd, new Vector2(0f, -1500f), new Vector2(360f, 120f), Sheet, () =>
        {
            Close(name);
            closed();
        });
        // An interstitial holds its close button back until the countdown ends; a rewarded ad can
        // be closed from the start.
        if (!rewarded)
        {
            close.Interactable = false;
        }
        Countdown(seconds, left => timer.Content = left.ToString(CultureInfo.InvariantCulture) + "s", () =>
        {
            timer.Content = rewarded ? CompanionTexts.RewardEarned : "";
            close.Interactable = true;
            // Runs at the end of the countdown for both kinds of ad; the caller decides whether
            // that means a reward.
            earned();
        });
    }

    /// <summary>
    /// Switch and bind call straight out and leave the menu open; delete asks first, and only a
    /// confirmed delete or the close button ends the menu.
    /// </summary>
    public void ShowAccountMenu(string userId, Action switchAccount, Action deleteAccount, Action bindAccount, Action close)
    {
        var dialog = Modal("AccountMenu", new Vector2(900f, 820f));
        Label(dialog, "Title", CompanionTexts.Account, new Vector2(0f, -50f), 56, bold: true);
        Label(dialog, "UserId", CompanionTexts.UserId(userId), new Vector2(0f, -140f), 36);
        AddButton(dialog, "Switch", CompanionTexts.SwitchAccount, new Vector2(0f, -260f), new Vector2(820f, 120f), Sheet, switchAccount);
        AddButton(dialog, "Bind", CompanionTexts.BindAccount, new Vector2(0f, -400f), new Vector2(820f, 120f), Sheet, bindAccount);
        AddButton(dialog, "Delete", CompanionTexts.DeleteAccount, new Vector2(0f, -540f), new Vector2(820f, 120f), Sheet, () => ConfirmDelete(() =>
        {
            // Comes before close, so that a caller which notes the deletion can report it when the
            // menu closes.
            deleteAccount();
            Close("AccountMenu");
            close();
        }));
        AddButton(dialog, "Close", CompanionTexts.Close, new Vector2(0f, -680f), new Vector2(400f, 110f), Sheet, () =>
        {
            Close("AccountMenu");
            close();
        });
    }

    /// <summary>Deleting cannot be undone, so the menu asks once more; cancelling leaves the menu as it was.</summary>
    private void ConfirmDelete(Action confirmed)
    {
        var dialog = Modal("DeleteConfirm", new Vector2(900f, 560f));
        Label(dialog, "Title", CompanionTexts.DeleteQuestion, new Vector2(0f, -60f), 52, bold: true);
        Label(dialog, "Text", CompanionTexts.DeleteWarning, new Vector2(0f, -170f), 36);
        AddButton(dialog, "Delete", CompanionTexts.Delete, new Vector2(0f, -280f), new Vector2(820f, 110f), Sheet, () =>
        {
            Close("DeleteConfirm");
            confirmed();
        });
        AddButton(dialog, "Cancel", CompanionTexts.Cancel, new Vector2(0f, -410f), new Vector2(400f, 110f), Sheet, () => Close("DeleteConfirm"));
    }

    protected override void Update() => _timers.RunDue();

    private void After(float seconds, Action action) => _timers.After(seconds, action);

    /// <summary>
    /// Queues all ticks at once instead of from one tick to the next. For 3 seconds it shows 3 now,
    /// 2 after 1 s, 1 after 2 s, and at 3 s it shows 0 and then calls done. A count of zero or less
    /// shows 0 and calls done before returning.
    /// </summary>
    private void Countdown(int seconds, Action<int> tick, Action done)
    {
        tick(Math.Max(seconds, 0));
        for (var left = seconds - 1; left >= 0; left--)
        {
            // All closures of a for loop share its variable, so each queued action needs its own
            // copy of the number.
            var shown = left;
            After(seconds - left, shown == 0 ? () => { tick(0); done(); } : () => tick(shown));
        }
        if (seconds <= 0) done();
    }

    /// <summary>A dimmed full-screen layer that takes every tap, with a sheet in the middle.</summary>
    private SceneObject Modal(string name, Vector2 size)
    {
        Close(name);
        var layer = ViewLayout.Place(SceneObject, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        layer.AddComponent<Image>().Color = Dim;
        var dialog = ViewLayout.Place(layer, "Dialog", new Vector2(0.5f), new Vector2(0.5f), size, Vector2.Zero);
        dialog.AddComponent<Image>().Color = Sheet;
        // Callers fill the inner sheet, but the name belongs to the outer layer, so closing by
        // name takes the dimming and the sheet away together.
        return dialog;
    }

    private void Close(string name, SceneObject? only = null)
    {
        var view = SceneObject.FindChild(name);
        // A missing view is no error, so a hide without a show does nothing. When only is given, a
        // view that has since taken over the name is spared.
        if (view is null || (only is not null && view != only)) return;
        // Removed at once, because callers often place a new view under the same name right after
        // this.
        DestroyImmediate(view);
    }

    /// <summary>A line of text hanging from the top of its parent, as wide as the parent.</summary>
    private static Text Label(SceneObject parent, string name, string content, Vector2 offset, int size, bool bold = false)
    {
        // The offset places the middle of the text box, which is twice the font size high; in
        // AddButton it places the button's top edge.
        var obj = ViewLayout.Place(parent, name, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-40f, size * 2f), offset, new Vector2(0.5f, 0.5f));
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        text.Align = TextAlign.Center;
        text.Color = Ink;
        // Captions are stretched over their buttons, so text that took taps would keep them from
        // the button.
        text.RaycastTarget = false;
        return text;
    }

    private static Button AddButton(SceneObject parent, string name, string caption, Vector2 offset, Vector2 size, Rgba face, Action click)
    {
        var obj = ViewLayout.Place(parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), size, offset, new Vector2(0.5f, 1f));
        obj.AddComponent<Image>().Color = face;
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(click);
        var label = Label(obj, "Caption", caption, Vector2.Zero, 40);
        label.Color = Accent;
        label.SceneObject.GetComponent<RectLayout>()!.Stretch();
        return button;
    }
}
