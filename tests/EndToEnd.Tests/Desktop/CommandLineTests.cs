/*
 * Starts the real app process with good and bad arguments and checks the exit code and the printed
 * text, then checks the key lookup behind those refusals directly through SettingKeys.
 */
using Glowfern.Desktop;
using Glowfern.EndToEnd.Tests.Support;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>The app's command line as a new user meets it: the help, and one clear line for what it does not know.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Help_prints_the_switches_the_settings_and_the_exit_codes_and_exits_zero()
    {
        // The process is expected to end by itself after printing, so no frame limit or data
        // folder is passed.
        var (code, output) = DesktopProcess.Run(["--help"]);

        Assert.Equal(0, code);
        Assert.All(["--headless", "--frames N", "PelkSdk:BaseUrl", "Scene:<flag>", "DataPath", "Exit codes:", "3  a headless run ended at a tip"],
            text => Assert.Contains(text, output, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the arguments, the name of an environment variable to set (empty for none)
    /// and a text the refusal must contain. The last row has valid arguments, so only the misspelt
    /// variable can cause its refusal.
    /// </summary>
    public static TheoryData<string[], string, string> Mistakes => new()
    {
        { ["--Langauge=Japanese"], "", "did you mean \"--Language\"" },
        { ["--headles"], "", "did you mean \"--headless\"" },
        { ["--PelkSdk:BaseUlr", "http://127.0.0.1:9"], "", "did you mean \"--PelkSdk:BaseUrl\"" },
        { ["--headless", "stray"], "", "\"stray\" is neither a switch nor a --Key=value setting" },
        { ["--headless"], "GLOWFERN_InAppUpdate__Availabilty", "did you mean GLOWFERN_InAppUpdate__Availability" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void An_unknown_or_misspelt_option_is_refused_in_one_line_naming_the_closest_key_with_exit_code_two(string[] arguments, string variable, string expected)
    {
        var environment = new Dictionary<string, string?>();
        if (variable.Length > 0) environment[variable] = "UpdateAvailable";

        // The data path is a valid option added to each row, so it does not change which mistake
        // is reported, and it keeps the run away from a user's real folder.
        var (code, output) = DesktopProcess.Run([.. arguments, "--DataPath=/nonexistent/never-created"], environment);

        Assert.Equal(2, code);
        Assert.Contains(expected, output, StringComparison.Ordinal);
        // Exactly one non-empty line may be printed, so a stack trace or a second message fails
        // the test.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("AndroidDevice:SigningCertificateFiles:0", true)]
    [InlineData("scene:useHotUpDate", true)]
    [InlineData("inappupdate:flowoutcome", true)]
    [InlineData("Collector:MaxBatchEvents", true)]
    [InlineData("AppFolder", false)]
    [InlineData("PelkSdk:BaseUrl:Extra", false)]
    [InlineData("AndroidDevice:SigningCertificateFiles:first", false)]
    public void Known_keys_come_from_the_settings_classes_in_any_case_with_list_entries_and_map_names(string key, bool known)
    {
        // The rows fix the limits of the lookup: letter case is ignored and a list entry needs a
        // numeric index, so "SigningCertificateFiles:0" is known while
        // "SigningCertificateFiles:first" and a segment below a plain value are not.
        Assert.Equal(known, SettingKeys.IsKnown(key));
    }
}
