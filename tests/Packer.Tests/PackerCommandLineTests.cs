/*
 * Starts the packer as a separate dotnet process and judges it by exit code, standard output,
 * standard error and the files it leaves. Run is the single way in: it sets the fixture's root as
 * working directory, so the relative paths in the argument lists resolve there. Failure rows
 * expect exit code 1 and one error line, while the success test chains key creation, packing and
 * publishing, each step using files from the one before.
 */
using System.Diagnostics;
using System.Text;

namespace Glowfern.Packer.Tests;

/// <summary>Runs the packer as the build and a user do, as its own process, and reads what it prints.</summary>
public sealed class PackerCommandLineTests : IDisposable
{
    private const string ScrambleKey = "WsMX";

    private readonly PackerTestData _data = new();

    /// <summary>
    /// Adds the two wrong key files that the failure rows name; signing.pem and content already
    /// come from the fixture.
    /// </summary>
    public PackerCommandLineTests()
    {
        File.WriteAllText(Path.Combine(_data.Root, "signing.pub.pem"), _data.PublicKeyPem);
        File.WriteAllText(Path.Combine(_data.Root, "notes.txt"), "not a key");
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each row holds a label, the arguments and a part of the expected error line. Apart from the
    /// fault it names, a row should be valid, or an earlier check could answer with a different
    /// message.
    /// </summary>
    public static TheoryData<string, string[], string> Failures => new()
    {
        // /sys refuses new files even to root, so this folder is unwritable wherever the tests run.
        { "an unwritable key folder", ["scramble-keygen", "-o", "/sys/glowfern-test.key"], "is denied" },
        { "an unwritable package folder", ["pack", "content", "-o", "/sys/glowfern-out", "--scramble-key", ScrambleKey, "--signing-key", "signing.pem"], "is denied" },
        { "the public key as the signing key", ["pack", "content", "-o", "out", "--scramble-key", ScrambleKey, "--signing-key", "signing.pub.pem"], "is a public key; give its private half" },
        { "a text file as the module key", ["pack", "content", "-o", "out", "--scramble-key", ScrambleKey, "--signing-key", "signing.pem", "--module-key", "notes.txt"], "cannot be read as an ECDSA P-256 private key" },
        { "a scramble key that is not base64", ["pack", "content", "-o", "out", "--scramble-key", "#", "--signing-key", "signing.pem"], "not valid base64" },
        { "a missing required option", ["pack", "content", "--scramble-key", ScrambleKey, "--signing-key", "signing.pem"], "Option '--out' is required." },
        { "an unknown command", ["unpack", "out"], "Unrecognized command or argument 'unpack'" },
        { "a missing package folder", ["publish", "nothing-here", "--host-root", "www", "--host-path", "a", "--server-version", "3"], "does not exist" },
        { "a missing configuration file", ["sdk-config", "--package", "com.test.app", "--general", "none.properties", "--sdk", "none.properties", "-o", "files"], "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_is_one_error_line_on_stderr_and_exit_code_1(string what, string[] args, string expected)
    {
        var (code, stdout, stderr) = Run(args);

        Assert.True(code == 1, $"{what}: exit code {code}");
        // On Windows a trailing carriage return stays on the line, which the prefix and substring
        // checks below tolerate.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // Stack trace frames in .NET start with this text, so an unhandled exception that gets
        // printed is caught on either stream.
        Assert.DoesNotContain("   at ", stdout + stderr, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_data.Root, "out")), $"{what}: a package was written");
    }

    [Fact]
    public void Keys_made_by_the_commands_pack_and_publish_a_package()
    {
        Assert.Equal(0, Run(["keygen", "-o", "keys"]).Code);
        Assert.Equal(0, Run(["keygen", "-o", "keys", "--name", "module-signing"]).Code);
        Assert.Equal(0, Run(["scramble-keygen", "-o", "keys/scramble.key"]).Code);
        // The scramble key travels as the base64 text itself, while the signing keys are passed as
        // file paths.
        var scramble = File.ReadAllText(Path.Combine(_data.Root, "keys", "scramble.key"));

        var pack = Run(["pack", "content", "-o", "out", "--version", "1.0.1", "--scramble-key", scramble,
            "--signing-key", "keys/manifest-signing.pem", "--module-key", "keys/module-signing.pem"]);
        // The server version becomes the last folder, www/GlowfernTonics/android/1.6/3, and the
        // content of the version file. It is independent of package version 1.0.1, which ends up
        // in GameData.version.
        var publish = Run(["publish", "out", "--host-root", "www", "--host-path", "GlowfernTonics/android/1.6", "--server-version", "3",
            "--version-file", "GlowfernTonics_androidVersion.txt"]);

        Assert.True(pack.Code == 0, pack.Stderr);
        Assert.True(publish.Code == 0, publish.Stderr);
        Assert.Equal("", pack.Stderr + publish.Stderr);
        Assert.Equal("3", File.ReadAllText(Path.Combine(_data.Root, "www", "GlowfernTonics_androidVersion.txt")));
        Assert.Equal("1.0.1", File.ReadAllText(Path.Combine(_data.Root, "www", "GlowfernTonics", "android", "1.6", "3", "GameData.version")));
    }

    [Fact]
    public void Help_names_every_command_and_exits_0()
    {
        var (code, stdout, _) = Run(["--help"]);

        Assert.Equal(0, code);
        // The spaces matter: two before and one after match a command's own entry in the list, so
        // "scramble-keygen" cannot stand in for "keygen".
        foreach (var command in new[] { "pack", "publish", "keygen", "scramble-keygen", "sdk-config" })
            Assert.Contains($"  {command} ", stdout, StringComparison.Ordinal);
    }

    private (int Code, string Stdout, string Stderr) Run(string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = _data.Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        // The packer's dll is expected beside the test assembly. ArgumentList passes each argument
        // on as it is, so no quoting is needed.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "glowfern-packer.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting first could hang, since a child
        // that fills a pipe blocks until someone reads it.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A packer that hangs is killed after 60 seconds and reported with its arguments, so it
        // cannot stall the test run.
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            throw new TimeoutException($"The packer did not finish: {string.Join(' ', args)}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
