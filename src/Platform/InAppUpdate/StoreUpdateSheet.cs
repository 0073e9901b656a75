/*
 * Plays a scripted store update over the app and drives its AppUpdateOperation to an end. Show
 * builds the view once and hands the component its operation and scenario. From then on Update
 * turns unscaled time into a share of the flow and writes status and progress to the operation,
 * which Refresh copies to the bar and the text. Finish sets the closing status, and an installed
 * flow then asks AppUpdateManager for a restart.
 */
using System.Numerics;
using Glowfern.Engine;

namespace Glowfern.Platform.InAppUpdate;

/// <summary>
/// The store's full-screen update sheet: it covers the app (catching the pointer), shows the version
/// being installed and the flow's progress, and ends the flow as the scenario says.
/// </summary>
public sealed class StoreUpdateSheet : Component
{
    private const string ObjectName = "StoreUpdateSheet";

    private AppUpdateOperation _operation = null!;
    /// <summary>
    /// Held by reference and read every frame: changing this object alters the running flow, while
    /// assigning another to AppUpdateManager.Scenario does not.
    /// </summary>
    private InAppUpdateScenario _scenario = null!;
    private Slider _bar = null!;
    private Text _status = null!;
    private double _elapsed;

    /// <summary>The sheet of the running flow, or null.</summary>
    public static StoreUpdateSheet? Current => SceneObject.FindInScenes(ObjectName)?.GetComponent<StoreUpdateSheet>();

    public AppUpdateOperation Operation => _operation;

    internal static void Show(AppUpdateOperation operation, string version, InAppUpdateScenario scenario)
    {
        var root = ViewLayout.NewCanvas(ObjectName, 1000).SceneObject;
        var dim = Node(root, "dim", stretch: true);
        dim.AddComponent<InputMask>();
        dim.AddComponent<Image>().Color = new Rgba(0f, 0f, 0f, 0.55f);

        var sheet = ViewLayout.Place(root, "sheet", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 760), Vector2.Zero, new Vector2(0.5f, 0));
        sheet.AddComponent<Image>().Color = new Rgba(0.98f, 0.98f, 0.97f);
        var icon = ViewLayout.Place(sheet, "icon", new Vector2(0, 1), new Vector2(0, 1), new Vector2(160, 160), new Vector2(80, -80), new Vector2(0, 1));
        icon.AddComponent<Image>().Color = new Rgba(0.18f, 0.55f, 0.34f);
        Label(sheet, "title", new Vector2(280, -90), new Vector2(700, 70), 54, bold: true).Content = AppInfo.ProductName;
        Label(sheet, "subtitle", new Vector2(280, -170), new Vector2(700, 50), 34).Content = StoreUpdateTexts.Subtitle(version);
        Label(sheet, "body", new Vector2(80, -300), new Vector2(920, 120), 36).Content = StoreUpdateTexts.Body;

        var track = ViewLayout.Place(sheet, "bar", new Vector2(0, 1), new Vector2(0, 1), new Vector2(920, 24), new Vector2(80, -470), new Vector2(0, 1));
        track.AddComponent<Image>().Color = new Rgba(0.85f, 0.87f, 0.86f);
        var fill = Node(track, "fill", stretch: true);
        fill.AddComponent<Image>().Color = new Rgba(0.18f, 0.55f, 0.34f);
        var bar = track.AddComponent<Slider>();
        bar.FillRect = fill.GetComponent<RectLayout>();

        // The fields are null until set here, and Refresh reads the operation, bar and status
        // text, so it must come last. It shows the pending state before the first Update.
        var component = root.AddComponent<StoreUpdateSheet>();
        component._operation = operation;
        component._scenario = scenario;
        component._bar = bar;
        component._status = Label(sheet, "status", new Vector2(80, -530), new Vector2(920, 60), 34);
        component.Refresh();
    }

    protected override void Update()
    {
        // An installed flow leaves the sheet up and Update running; without this check each later
        // frame would request another restart.
        if (_operation.IsDone) return;
        _elapsed += GameTime.UnscaledDeltaTime;
        // The floor avoids dividing by zero: a FlowSeconds of zero or less ends the flow almost as
        // soon as any time passes.
        var total = Math.Max(_scenario.FlowSeconds, 1e-6);
        var share = (float)Math.Min(1.0, _elapsed / total);
        if (share < 1f || _scenario.FlowOutcome != StoreFlowOutcome.Installed)
        {
            // A flow that does not install ends half way, where a user would back out or the store gives up.
            if (_scenario.FlowOutcome != StoreFlowOutcome.Installed && share >= 0.5f)
            {
                Finish(_scenario.FlowOutcome == StoreFlowOutcome.Canceled ? AppUpdateStatus.Canceled : AppUpdateStatus.Failed);
                return;
            }
            // The first 0.8 of the flow is download, the rest install. With FlowSeconds 2.0, 0.8 s
            // gives share 0.4 and progress 0.5; from 1.6 s the status is Installing and progress
            // stays at 1.
            _operation.Status = share < 0.8f ? AppUpdateStatus.Downloading : AppUpdateStatus.Installing;
            _operation.DownloadProgress = Math.Min(1f, share / 0.8f);
            Refresh();
            return;
        }
        // Reached only when the outcome is Installed and the share is 1. The status is set before
        // the restart is raised, so its handlers already see IsDone as true.
        Finish(AppUpdateStatus.Installed);
        AppUpdateManager.RequestRestart();
    }

    private void Finish(AppUpdateStatus status)
    {
        _operation.Status = status;
        Refresh();
        // An installed update keeps the sheet up until the app is gone; any other end hands the screen back.
        if (status != AppUpdateStatus.Installed) Destroy(SceneObject);
    }

    private void Refresh()
    {
        _bar.Value = _operation.DownloadProgress;
        _status.Content = StoreUpdateTexts.Status(_operation.Status, _operation.DownloadProgress);
    }

    /// <summary>
    /// Offsets run from the parent's top left corner, so a negative y in topLeft moves the label
    /// down.
    /// </summary>
    private static Text Label(SceneObject parent, string name, Vector2 topLeft, Vector2 size, int fontSize, bool bold = false)
    {
        var node = ViewLayout.Place(parent, name, new Vector2(0, 1), new Vector2(0, 1), size, topLeft, new Vector2(0, 1));
        var text = node.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = new Rgba(0.13f, 0.15f, 0.14f);
        return text;
    }

    private static SceneObject Node(SceneObject parent, string name, bool stretch)
    {
        var node = new SceneObject(name);
        node.SetParent(parent);
        var layout = node.AddComponent<RectLayout>();
        if (stretch) layout.Stretch();
        return node;
    }

}
