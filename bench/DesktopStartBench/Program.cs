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
// Run under a display (Xvfb works): dotnet run -c Release --project bench/DesktopStartBench [rounds]
if (args is ["start", var kind])
    return Start(kind == "waiting");

var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
var beside = new List<double>();
var waiting = new List<double>();
for (var round = 0; round < rounds; round++)
{
    beside.Add(StartProcess("beside"));
    waiting.Add(StartProcess("waiting"));
}
static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
static string Each(List<double> values) => string.Join(", ", values.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));
Console.WriteLine($"Window start to the first drawn panel frame, medians of {rounds} starts:");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  server started beside      {Median(beside):F0} ms  (each: {Each(beside)})  (target under 400 ms)"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  server waited for first   {Median(waiting):F0} ms  (each: {Each(waiting)})"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  beside / waited for       {Median(beside) / Median(waiting):F2}"));
return 0;

static double StartProcess(string kind)
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
    foreach (var argument in new[] { Assembly.GetEntryAssembly()!.Location, "start", kind })
        start.ArgumentList.Add(argument);
    using var process = Process.Start(start)!;
    var output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0)
        throw new InvalidOperationException($"The {kind} start failed: {output}");
    return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
}

static int Start(bool waitForServer)
{
    var desktop = Assembly.GetEntryAssembly()!.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopOutput").Value!;
    var data = Directory.CreateTempSubdirectory("glowfern-start-bench-").FullName;
    EngineLog.WriteToConsole = false;
    try
    {
        var clock = Stopwatch.StartNew();
        var settings = DesktopSettings.Load([$"--DataPath={data}"], desktop);
        using var window = new RaylibWindow(new WindowOptions { Title = settings.ProductName, TargetFrameRate = 0 });
        using var host = new WindowHost(settings.ToEngineOptions(), window);
        using var session = new DesktopApp(settings, new LaunchOptions(Headless: false, Frames: null, ConfigurationArguments: [])).Start(host.Runtime)
            ?? throw new InvalidOperationException("The app did not start.");
        if (waitForServer)
            _ = session.Server!.Server;
        host.RunFrame();
        var firstFrame = clock.Elapsed;
        if (host.Runtime.FindComponent<UpDatePanel>() is null)
            throw new InvalidOperationException("The first frame drew no update panel.");
        Console.WriteLine(firstFrame.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture));
        return 0;
    }
    finally
    {
        Directory.Delete(data, recursive: true);
    }
}
