/*
 * Checks that disposing an engine host puts a registered type's static fields back to their
 * starting values. The nested Counters type registers itself with a reset callback when first
 * touched. Both tests change its fields inside a using block and assert after it, because the
 * reset happens on disposal.
 */
namespace Glowfern.Engine.Tests.Runtime;

public sealed class ProcessStateTests
{
    private static class Counters
    {
        static Counters() => ProcessState.Register(typeof(Counters), () =>
        {
            Seen.Clear();
            Fresh = new List<string>();
            // The flag is one of the reset fields itself, so it must still be true when this
            // callback runs for the error to be logged.
            if (FailReset) throw new InvalidOperationException("reset failed");
        });

        public static readonly List<string> Seen = new();
        public static int Count = 7;
        public static string Name = "initial";
        public static List<string> Fresh = new();
        public static bool FailReset;
    }

    [Fact]
    public void A_disposed_runtime_gives_back_initial_values_cleared_collections_and_the_fresh_instances_a_reset_makes()
    {
        var first = Counters.Fresh;
        using (new EngineTestHost())
        {
            Counters.Count = 9;
            Counters.Name = "changed";
            Counters.Seen.Add("x");
            Counters.Fresh.Add("y");
        }

        Assert.Equal((7, "initial"), (Counters.Count, Counters.Name));
        Assert.Empty(Counters.Seen);
        Assert.Empty(Counters.Fresh);
        Assert.NotSame(first, Counters.Fresh);
    }

    [Fact]
    public void A_failing_reset_is_logged_and_the_fields_are_reset_all_the_same()
    {
        using var log = new LogCapture();
        using (new EngineTestHost())
        {
            Counters.Count = 3;
            Counters.FailReset = true;
        }

        Assert.Equal(7, Counters.Count);
        Assert.False(Counters.FailReset);
        Assert.True(log.Contains(LogLevel.Error, "Resetting the process-wide state of"));
    }
}
