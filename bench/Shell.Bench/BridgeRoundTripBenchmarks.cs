using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Glowfern.Engine;
using Glowfern.Platform.AndroidDevice;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.SignIn;
using Pelk;

namespace Glowfern.Shell.Bench;

/// <summary>
/// One review request through the Android bridge until its handler has run on the main thread.
/// <see cref="ShellSide"/> answers inside the request, so it measures only the shell's work (request,
/// callback, queue, one frame, handler); <see cref="WithCompanionThreads"/> lets the companion library
/// answer from its own thread while frames run back to back. <see cref="EmptyFrame"/> is the frame's own cost.
/// </summary>
[MemoryDiagnoser]
public class BridgeRoundTripBenchmarks
{
    private string _dataPath = "";
    private HeadlessHost _host = null!;
    private CompanionProxy _companion = null!;
    private IPelkNative _native = null!;
    private readonly PelkVemlaCallback _callback = new();
    private long _frames;
    private long _trips;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Directory.CreateTempSubdirectory("glowfern-bench-").FullName;
        _host = new HeadlessHost(new EngineOptions { DataPath = _dataPath, Identifier = "com.glowfern.bench", Platform = RuntimePlatformKind.Android });
        EmulatedAndroidDevice.Install(new AndroidDeviceSettings { PackageName = "com.glowfern.bench" });
        _companion = CompanionProxy.Install(new CompanionScenario(),
            new IdentityTokenIssuer(ECDsa.Create(ECCurve.NamedCurves.nistP256), "https://signin.bench", TimeSpan.FromHours(1)), "com.glowfern.bench");
        Loom.Initialize();
        _native = PelkNativeInterface.Instance;
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _host.RunFrames();

    [Benchmark]
    public void ShellSide()
    {
        PelkNativeCallback.RegisterAction(PelkInteractiveProtocol.REQ_REVIEW, InlineAnswer);
        // A coded request the library answers at once and without a callback ...
        _native.IsNativeAdReady();
        // ... and the callback it would send, arriving on the calling thread.
        _callback.callback(PelkInteractiveProtocol.REQ_REVIEW, string.Empty);
        _host.RunFrames();
        if (PelkNativeCallback.CallbackAction[PelkInteractiveProtocol.REQ_REVIEW] is not null)
            throw new InvalidOperationException("The handler did not run in the next frame.");
    }

    [Benchmark]
    public void WithCompanionThreads()
    {
        _native.NativeReview();
        _trips++;
        while (PelkNativeCallback.CallbackAction[PelkInteractiveProtocol.REQ_REVIEW] is not null)
        {
            _host.RunFrames();
            _frames++;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_trips > 0) Console.WriteLine($"// frames per round trip with companion threads: {(double)_frames / _trips:F2}");
        _companion.Dispose();
        _host.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }

    private static void InlineAnswer(string data) => PelkNativeCallback.UnRegisterAction(PelkInteractiveProtocol.REQ_REVIEW, InlineAnswer);
}
