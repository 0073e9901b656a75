using System.Numerics;

namespace Glowfern.Engine.Tests.Ui;

/// <summary>A headless runtime with one canvas made for 1080×1920 on a 540×960 screen (half a pixel per canvas unit).</summary>
internal sealed class UiTestScene : IDisposable
{
    private readonly EngineTestHost _engine = new();
    private readonly UiFrame _frame = new();

    public UiTestScene()
    {
        Host.ScreenWidth = 540;
        Host.ScreenHeight = 960;
        Canvas = new SceneObject("canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host => _engine.Host;

    public Canvas Canvas { get; }

    /// <summary>A child with a rectangle layout; anchors and pivot default to the parent's centre.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 size, Vector2? position = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        var layout = obj.AddComponent<RectLayout>();
        layout.AnchorMin = anchorMin ?? new Vector2(0.5f);
        layout.AnchorMax = anchorMax ?? layout.AnchorMin;
        layout.Pivot = pivot ?? new Vector2(0.5f);
        layout.SizeDelta = size;
        layout.AnchoredPosition = position ?? Vector2.Zero;
        return obj;
    }

    public SceneObject Place(string name, Vector2 size, Vector2? position = null) => Place(Canvas.SceneObject, name, size, position);

    /// <summary>Runs a frame and collects what the host would draw.</summary>
    public IReadOnlyList<UiDrawable> Draw()
    {
        Host.RunFrames();
        return _frame.Collect(Host.Runtime, Host.ScreenWidth, Host.ScreenHeight);
    }

    public UiDrawable DrawableOf(SceneObject obj) => Draw().Single(d => d.Visual.SceneObject == obj);

    /// <summary>A tap at a canvas point (canvas units from the lower left), then one frame.</summary>
    public void TapCanvas(Vector2 canvasPoint)
    {
        Host.Tap(canvasPoint * 0.5f);
        Host.RunFrames();
    }

    public void Dispose() => _engine.Dispose();
}
