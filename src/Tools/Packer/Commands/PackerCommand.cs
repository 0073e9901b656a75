using System.CommandLine;

namespace Glowfern.Packer.Commands;

/// <summary>
/// A packer command: its arguments and options, and what it does with them. Whatever goes wrong ends as one
/// "error:" line on stderr and exit code 1, so scripts and the build see a failure without a stack trace.
/// </summary>
internal abstract class PackerCommand : Command
{
    protected PackerCommand(string name, string description)
        : base(name, description) => SetAction(Invoke);

    /// <summary>Does the command's work; bad input throws <see cref="PackerException"/> with the line the user sees.</summary>
    protected abstract void Execute(ParseResult result);

    /// <summary>Writes the one failure line and returns the failure exit code.</summary>
    public static int Fail(string message)
    {
        Console.Error.WriteLine($"error: {message}");
        return 1;
    }

    private int Invoke(ParseResult result)
    {
        try
        {
            Execute(result);
            return 0;
        }
        catch (Exception e) when (e is PackerException or IOException or UnauthorizedAccessException)
        {
            return Fail(e.Message);
        }
        catch (Exception e)
        {
            // Not foreseen, but still one line: the type tells a maintainer where to look.
            return Fail($"{e.GetType().Name}: {e.Message}");
        }
    }
}
