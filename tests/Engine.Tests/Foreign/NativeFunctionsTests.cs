namespace Glowfern.Engine.Tests.Foreign;

public sealed class NativeFunctionsTests : IDisposable
{
    public void Dispose()
    {
        NativeFunctions.Unregister("_pelkRevenue");
        NativeFunctions.Unregister("_pelkFail");
    }

    [Fact]
    public void A_registered_function_is_called_by_name()
    {
        NativeFunctions.Register("_pelkRevenue", (Func<string, double, string>)((unit, factor) => unit + ":" + factor * 2));

        Assert.Equal("rv:3", NativeFunctions.Invoke<string>("_pelkRevenue", "rv", 1.5));
    }

    [Fact]
    public void Unknown_names_and_wrong_arguments_are_clear_errors()
    {
        NativeFunctions.Register("_pelkFail", (Action<int>)(_ => throw new InvalidOperationException("native failure")));

        var missing = Assert.Throws<EntryPointNotFoundException>(() => NativeFunctions.Invoke("_pelkMissing"));
        Assert.Contains("'_pelkMissing'", missing.Message);
        Assert.Throws<ArgumentException>(() => NativeFunctions.Invoke("_pelkFail"));
        Assert.Equal("native failure", Assert.Throws<InvalidOperationException>(() => NativeFunctions.Invoke("_pelkFail", 1)).Message);
    }
}
