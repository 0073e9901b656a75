using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Glowfern.Desktop;
using Glowfern.Engine;
using Glowfern.Engine.Raylib;
using VantriFramework;

// Window start to the first drawn frame of the update panel, for the desktop app with its embedded server: the
// server started beside the first frames (as the app does), and as the baseline in the same run the server waited
// for before the first frame. Each start is a process of its own (one window per process), the two kinds alternating.
// Two spans are timed: from the app's start (the display check begun beside the settings, then the window, as the app
// does) and from the window being shown (it stays off the screen until its first frame), which is how long a person
// looks at an empty window.
// Run under a display (Xvfb works): dotnet run -c Release --project bench/DesktopStartBench [rounds]
if (args is ["start", var kind])
    return Start(kind == "waiting");

var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
var beside = new List<(double FromStart, double FromWindow)>();
var waiting = new List<(double FromStart, double FromWindow)>();
for (var round = 0; round < rounds; round++)
{
    beside.Add(StartProcess("beside"));
    waiting.Add(StartProcess("waiting"));
}
static double Median(IEnumerable<double> values) => values.Order().ElementAt(values.Count() / 2);
static string Each(IEnumerable<double> values) => string.Join(", ", values.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));
Console.WriteLine($"First drawn panel frame, medians of {rounds} starts (ms):");
foreach (var (name, span, target) in new (string, Func<(double FromStart, double FromWindow), double>, string)[]
{
    ("from the app's start", t => t.FromStart, "  (target: beside under 400 ms)"),
    ("from the window shown", t => t.FromWindow, ""),
})
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: server beside {Median(beside.Select(span)):F0} (each: {Each(beside.Select(span))})"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: server waited for {Median(waiting.Select(span)):F0} (each: {Each(waiting.Select(span))})"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: beside / waited for {Median(beside.Select(span)) / Median(waiting.Select(span)):F2}{target}"));
}
return 0;

static (double FromStart, double FromWindow) StartProcess(string kind)
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
    foreach (var argument in new[] { Assembly.GetEntryAssembly()!.Location, "start", kind })
        start.ArgumentList.Add(argument);
    using var process = Process.Start(start)!;
    var output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0)
        throw new InvalidOperationException($"The {kind} start failed: {output}");
    var spans = output.Trim().Split(' ');
    return (double.Parse(spans[0], CultureInfo.InvariantCulture), double.Parse(spans[1], CultureInfo.InvariantCulture));
}

static int Start(bool waitForServer)
{
    var desktop = Assembly.GetEntryAssembly()!.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopOutput").Value!;
    var data = Directory.CreateTempSubdirectory("glowfern-start-bench-").FullName;
    EngineLog.WriteToConsole = false;
    try
    {
        var clock = Stopwatch.StartNew();
        using var display = DisplayCheck.Begin();
        var settings = DesktopSettings.Load([$"--DataPath={data}"], desktop);
        using var app = new DesktopApp(settings, new LaunchOptions(Headless: false, Frames: null, ConfigurationArguments: [])).OpenWindow(display)
            ?? throw new InvalidOperationException("The app did not start.");
        if (waitForServer)
            _ = app.Session.Server!.Server;
        var windowShown = clock.Elapsed;
        app.Host.RunFrame();
        var firstFrame = clock.Elapsed;
        if (app.Host.Runtime.FindComponent<UpDatePanel>() is null)
            throw new InvalidOperationException("The first frame drew no update panel.");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{firstFrame.TotalMilliseconds:F1} {(firstFrame - windowShown).TotalMilliseconds:F1}"));
        return 0;
    }
    finally
    {
        Directory.Delete(data, recursive: true);
    }
}
