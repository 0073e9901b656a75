/*
 * Builds the debugger sheet as a canvas of its own and attaches this component to its root. Show
 * first closes a sheet found by name, then lays out backdrop, title, lines and close button, and
 * keeps the given lines on the component. The text is joined once from that list, so an open sheet
 * does not follow later state changes; show it again to refresh it.
 */
using System.Numerics;
using Glowfern.Engine;

namespace Glowfern.Platform.AdMediation;

/// <summary>
/// The mediation SDK's debugger sheet: a full-screen list of its state and units with a close button,
/// above every ad. Opening it again replaces the open one.
/// </summary>
public sealed class MediationDebuggerView : Component
{
    public const string ObjectName = "MediationDebugger";

    private static readonly Rgba Backdrop = new(0.1f, 0.1f, 0.12f);
    private static readonly Rgba Light = new(0.96f, 0.96f, 0.94f);

    /// <summary>The sheet on the screen, or null.</summary>
    public static MediationDebuggerView? Current => SceneObject.FindInScenes(ObjectName)?.GetComponent<MediationDebuggerView>();

    public IReadOnlyList<string> Lines { get; private set; } = [];

    public void Close() => DestroyImmediate(SceneObject);

    internal static MediationDebuggerView Show(IReadOnlyList<string> lines)
    {
        // Current looks the sheet up by name, so the old one has to go before another canvas with
        // that name exists.
        Current?.Close();
        var root = ViewLayout.NewCanvas(ObjectName, FullScreenAdView.CanvasSortOrder + 1).SceneObject;
        var backdrop = ViewLayout.Place(root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        backdrop.AddComponent<Image>().Color = Backdrop;
        backdrop.AddComponent<InputMask>();
        FullScreenAdView.Label(root, "Title", "Mediation Debugger", new Vector2(0f, -140f), 64, bold: true);
        var body = FullScreenAdView.Label(root, "Lines", string.Join('\n', lines), new Vector2(0f, -260f), 36);
        var layout = body.SceneObject.GetComponent<RectLayout>()!;
        // With the pivot at the top edge, the block hangs down from its position below the title
        // instead of being centred on it.
        layout.Pivot = new Vector2(0.5f, 1f);
        layout.SizeDelta = new Vector2(-120f, 1500f);
        body.Align = TextAlign.TopLeft;
        var view = root.AddComponent<MediationDebuggerView>();
        view.Lines = lines;
        var close = ViewLayout.Place(root, "Close", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(360f, 120f), new Vector2(0f, 80f), new Vector2(0.5f, 0f));
        close.AddComponent<Image>().Color = Light;
        close.AddComponent<Button>().OnClick.AddListener(view.Close);
        var caption = FullScreenAdView.Label(close, "Caption", AdTexts.Close, Vector2.Zero, 44, bold: true);
        caption.Color = Backdrop;
        caption.SceneObject.GetComponent<RectLayout>()!.Stretch();
        return view;
    }
}
