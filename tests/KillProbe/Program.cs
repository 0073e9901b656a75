using Glowfern.Engine;
using Glowfern.KillProbe;
using Glowfern.Platform.AssetPackages;
using Glowfern.Platform.SaveSystem;

// Saves generation after generation of related values and prints each generation number once its
// save has returned, so the parent knows which generations must survive the kill; or downloads a package
// and prints its progress, so the parent can kill it in the middle of a file; or logs events through the
// collector and prints the last one before each flush point.
switch (args[0])
{
    case "preferences":
        Preferences.Open(args[1]);
        for (var generation = Preferences.GetInt("generation") + 1; ; generation++)
        {
            Preferences.SetInt("generation", generation);
            Preferences.SetFloat("half", generation / 2f);
            Preferences.SetString("text", ProbeValues.Text(generation));
            for (var slot = 0; slot < ProbeValues.Slots; slot++)
                Preferences.SetInt("slot" + slot, generation);
            if (generation % 2 == 0) Preferences.DeleteKey("odd");
            else Preferences.SetInt("odd", generation);
            Preferences.Save();
            Report(generation);
        }
    case "savefile":
        var file = new SaveFile(args[1]);
        for (var generation = file.Load("generation", 0) + 1; ; generation++)
        {
            // One value per save, as the save system writes: the text first, the generation last.
            file.Save("text", ProbeValues.Text(generation));
            file.Save("generation", generation);
            Report(generation);
        }
    case "purchases" when args.Length is 4 or 5:
        return PurchaseProbe.Run(args[1], args[2], args[3], args.Length == 5 && args[4] == PurchaseProbe.Settled);
    case "collector" when args.Length == 4:
        return CollectorProbe.Run(args[1], args[2], long.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
    case "download" when args.Length == 6:
        return Download(args[1], args[2], args[3], args[4], File.ReadAllText(args[5]));
    default:
        Console.Error.WriteLine($"Unknown probe mode \"{args[0]}\"; use preferences <store>, savefile <file>, purchases <data> <server> <store key file> [settled], collector <data> <server> <first number> or download <host> <data> <built-in files> <resources> <public key file>.");
        return 2;
}

// Version, manifest and download as the update panel runs them, on the headless engine.
static int Download(string host, string dataPath, string streamingPath, string resourcesPath, string publicKeyPem)
{
    using var engine = PackageDevice.StartEngine(dataPath, streamingPath, resourcesPath);
    var package = AssetPackageSystem.CreatePackage(PackageDevice.PackageName);
    if (!Succeeded(engine, package.InitializeAsync(PackageDevice.HostMode(host, host, publicKeyPem))))
        return 1;
    var version = package.FetchPackageVersionAsync();
    if (!Succeeded(engine, version) || !Succeeded(engine, package.UpdateManifestAsync(version.PackageVersion)))
        return 1;
    var downloader = package.CreateDownloader();
    downloader.ProgressCallback = (_, files, _, bytes) => Print(ProbeValues.Progress(files, bytes));
    downloader.ErrorCallback = (name, error) => Console.Error.WriteLine($"{name}: {error}");
    downloader.BeginDownload();
    WaitFor(engine, downloader);
    return downloader.Succeeded ? 0 : 1;
}

static bool Succeeded(HeadlessHost engine, PackageOperation operation)
{
    WaitFor(engine, operation);
    if (!operation.Succeeded)
        Console.Error.WriteLine(operation.Error);
    return operation.Succeeded;
}

// Longer than any test download; a probe that hangs is ended by the parent's watchdog.
static void WaitFor(HeadlessHost engine, IAsyncOperation operation) => engine.RunUntilRealTime(() => operation.IsDone, TimeSpan.FromMinutes(5));

static void Report(int generation) => Print(generation.ToString(System.Globalization.CultureInfo.InvariantCulture));

static void Print(string line)
{
    Console.Out.WriteLine(line);
    Console.Out.Flush();
}
