/*
 * Drives package operations down two failure paths: calls made while initialisation has been
 * started but not waited for, and background work that throws. Each test starts its own engine on
 * the shared PackageTestHost, starts operations and then hands them to PackageTestHost.Wait until
 * they end. xUnit builds a new class instance per test, so InitializeAsync publishes and starts a
 * fresh host before each one and DisposeAsync takes it down after.
 */
using Glowfern.Engine;
using Glowfern.KillProbe;
using Glowfern.Platform.AssetPackages;

namespace Glowfern.Platform.Tests.AssetPackages;

/// <summary>A package operation always finishes: one asked for too early is refused, and one whose work fails for an unforeseen reason ends with that error.</summary>
public sealed class BackgroundOperationTests : IAsyncLifetime
{
    private readonly PackageTestHost _t = new();

    public async Task InitializeAsync()
    {
        _t.Publish();
        await _t.StartAsync();
    }

    public async Task DisposeAsync() => await _t.DisposeAsync();

    [Fact]
    public void Calls_made_while_the_package_initialises_are_refused_and_finish()
    {
        using var engine = _t.StartEngine();
        var package = AssetPackageSystem.CreatePackage(PackageDevice.PackageName);
        // Must not be waited for here: the calls below have to be made while initialisation is
        // still pending, or they would be accepted.
        var init = package.InitializeAsync(_t.HostMode());
        var version = package.FetchPackageVersionAsync();
        var manifest = package.UpdateManifestAsync("1.0.0");
        var downloader = package.CreateDownloader();
        var errors = new List<string>();
        downloader.ErrorCallback = (_, error) => errors.Add(error);
        downloader.BeginDownload();

        foreach (var operation in new IAsyncOperation[] { init, version, manifest, downloader }) PackageTestHost.Wait(engine, operation);

        Assert.True(init.Succeeded, init.Error);
        // The downloader's error arrives through ErrorCallback, so its text comes from the list,
        // and Assert.Single also demands that it was reported just once.
        Assert.All(new[] { version.Error, manifest.Error, Assert.Single(errors) }, e => Assert.Contains("is not initialised yet", e, StringComparison.Ordinal));
        Assert.False(version.Succeeded || manifest.Succeeded || downloader.Succeeded);
        // Once it is initialised the same calls work.
        var again = package.FetchPackageVersionAsync();
        PackageTestHost.Wait(engine, again);
        Assert.True(again.Succeeded, again.Error);
    }

    [Fact]
    public void Work_that_throws_an_unforeseen_exception_finishes_with_an_error_and_logs_its_type_and_stack()
    {
        using var engine = _t.StartEngine();
        var logged = new List<(LogLevel Level, string Text)>();
        void OnLog(LogLevel level, string text) => logged.Add((level, text));
        // MessageLogged is static, so the handler must come off again in the finally block, or it
        // would go on collecting messages from later tests.
        EngineLog.MessageLogged += OnLog;
        try
        {
            string? unset = null;
            // Reading Length of the null string throws inside the delegate, before it has returned
            // a task.
            var operation = PackageOperation.Run(new PackageOperation(), () => Task.FromResult<Action?>(unset!.Length > 0 ? null : null));
            PackageTestHost.Wait(engine, operation);

            Assert.False(operation.Succeeded);
            Assert.Contains("System.NullReferenceException", operation.Error, StringComparison.Ordinal);
            Assert.Contains(logged, l => l.Level == LogLevel.Error && l.Text.Contains("System.NullReferenceException", StringComparison.Ordinal)
                                         && l.Text.Contains(" at ", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.MessageLogged -= OnLog;
        }
    }
}
