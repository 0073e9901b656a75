/*
 * Opens an unpaced window, builds the panel in code and times the span up to the end of the first
 * frame, then a loop of frames that moves the slider. The loop's averages are differences between
 * readings taken before and after it: wall clock, CPU of the whole process and CPU of the main
 * thread. The last comes from /proc, so the program needs Linux.
 */
using System.Diagnostics;
using System.Numerics;
using Glowfern.Engine;
using Glowfern.Engine.Raylib;

// Start-up to the first drawn frame, and the cost of one frame, for a screen like the boot scene's
// update panel: a full-screen picture, the progress bar with its label, the tips and the dialog.
// Run under a display (Xvfb works): dotnet run -c Release --project bench/Window.Bench [frames]
var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 600;
// Covers the time before this line; added to the first-frame time, it gives the figure counted
// from process start.
var sinceProcessStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
var startup = Stopwatch.StartNew();
var data = Directory.CreateTempSubdirectory("glowfern-bench-").FullName;
EngineLog.WriteToConsole = false;

using var window = new RaylibWindow(new WindowOptions { TargetFrameRate = 0, PreferredCjkLanguage = "zh-tw" });
using var host = new WindowHost(new EngineOptions { DataPath = data, Language = DeviceLanguage.ChineseTraditional }, window, defaultFrameRate: 0);
var slider = BuildPanel();
host.RunFrame();
var firstFrame = startup.Elapsed;

// Read after the first frame, so start-up work does not weigh on the per-frame averages.
var cpu = Process.GetCurrentProcess().TotalProcessorTime;
var mainThreadCpu = MainThreadCpu();
var wall = Stopwatch.StartNew();
var busiest = TimeSpan.Zero;
for (var i = 0; i < frames; i++)
{
    // Moves the bar in steps of one hundredth so that the panel changes between frames: frame 250
    // sets 0.5, and frame 300 starts again at 0.
    slider.Value = i % 100 / 100f;
    var frame = Stopwatch.StartNew();
    host.RunFrame();
    busiest = frame.Elapsed > busiest ? frame.Elapsed : busiest;
}
var cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
var wallPerFrame = wall.Elapsed.TotalMilliseconds / frames;
var mainPerFrame = (MainThreadCpu() - mainThreadCpu).TotalMilliseconds / frames;

Console.WriteLine($"first drawn frame: {firstFrame.TotalMilliseconds:F0} ms after Main ({(sinceProcessStart + firstFrame).TotalMilliseconds:F0} ms after process start), {window.Text.RasterisedGlyphs} glyphs rasterised");
Console.WriteLine($"per frame over {frames} frames, unpaced: {wallPerFrame:F3} ms wall, {mainPerFrame:F3} ms CPU on the main thread, {cpuPerFrame:F3} ms CPU of the process (software GL threads included), slowest {busiest.TotalMilliseconds:F2} ms");
Directory.Delete(data, recursive: true);

// User and system time of this thread, from the kernel's per-thread statistics (clock ticks of 10 ms).
static TimeSpan MainThreadCpu()
{
    // The command name stands in parentheses and may hold spaces, so the split into fields starts
    // after it. The first one left is field 3 of the line, which puts user time (field 14) at
    // index 11 and system time (field 15) at index 12.
    var fields = File.ReadAllText("/proc/thread-self/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
    var ticks = long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
    // 15 user and 10 system ticks give 250 ms.
    return TimeSpan.FromMilliseconds(ticks * 10);
}

static Slider BuildPanel()
{
    var canvas = new SceneObject("Canvas");
    canvas.AddComponent<Canvas>();
    var pixels = new byte[64 * 64 * 4];
    // A row is 64 * 4 = 256 bytes, so i / 256 is the row number and red climbs from 0 to 63 over
    // the rows.
    for (var i = 0; i < pixels.Length; i += 4)
        (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(i / 256), 90, 140, 255);
    var background = Place(canvas, "bg", 0, 0, 1080, 1920).AddComponent<Image>();
    background.Sprite = new Sprite(Texture.FromPixels(64, 64, pixels), new UiRect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));

    var track = Place(canvas, "bar", 160, 300, 760, 40).AddComponent<Image>();
    track.Color = new Rgba(0.2f, 0.2f, 0.2f);
    var fill = Place(track.SceneObject, "fill", 0, 0, 0, 0);
    fill.AddComponent<Image>().Color = new Rgba(0.3f, 0.9f, 0.4f);
    var slider = track.SceneObject.AddComponent<Slider>();
    slider.FillRect = fill.GetComponent<RectLayout>();
    Label(canvas, "barText", 160, 350, 760, 60, "50%", 40, TextAlign.Center);

    string[] tips = ["請檢查你的網路", "發現新的版本!請在更新介面或應用商店中將您的遊戲更新到最新版本.", "資源下載失敗!請檢查網路後重啟遊戲!", "強更模組初始化失敗!"];
    for (var i = 0; i < tips.Length; i++)
        Label(canvas, "tip" + i, 90, 1500 - i * 150, 900, 140, tips[i], 44, TextAlign.Center);
    var dialog = Place(canvas, "chouse", 140, 700, 800, 400).AddComponent<Image>();
    dialog.Color = new Rgba(1f, 1f, 1f, 0.9f);
    Label(dialog.SceneObject, "name", 40, 200, 720, 160, "發現新的版本,是否立即更新?", 48, TextAlign.Center);
    // The buttons are 300 wide in a dialog of 800: they span 60 to 360 and 440 to 740, with
    // margins of 60 and a gap of 80.
    foreach (var (name, x, text) in new[] { ("queding", 60f, "確定"), ("quxiao", 440f, "取消") })
    {
        var button = Place(dialog.SceneObject, name, x, 40, 300, 120).AddComponent<Image>();
        button.Color = new Rgba(0.9f, 0.6f, 0.2f);
        button.SceneObject.AddComponent<Button>();
        Label(button.SceneObject, "text", 0, 0, 300, 120, text, 48, TextAlign.Center);
    }
    return slider;
}

static SceneObject Place(SceneObject parent, string name, float x, float y, float width, float height)
{
    var obj = new SceneObject(name);
    obj.SetParent(parent);
    var rect = obj.AddComponent<RectLayout>();
    // With anchors and pivot at zero, x and y are the offset of the object's own zero corner from
    // its parent's.
    rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
    rect.SizeDelta = new Vector2(width, height);
    rect.AnchoredPosition = new Vector2(x, y);
    return obj;
}

static void Label(SceneObject parent, string name, float x, float y, float width, float height, string content, int size, TextAlign align)
{
    var text = Place(parent, name, x, y, width, height).AddComponent<Text>();
    text.Content = content;
    text.FontSize = size;
    text.Align = align;
    text.Color = Rgba.Black;
}
