/*
 * Checks the order in which RspGaid.GetDeviceId picks an id: a valid advertising id as it comes,
 * then the id stored under "android_gaid", then the attribution id, and last a made one that
 * starts with "Pelk". The attribution id comes from a static delegate on PelkServer, which each
 * test sets before asking.
 */
using Glowfern.Shell.Tests.Support;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.native;

public sealed class RspGaidTests : IDisposable
{
    private readonly AndroidTestDevice _device = new();

    public void Dispose()
    {
        // The delegate is static and outlives the test, so it is set back to one that gives no id.
        PelkServer.AttributionDeviceId = () => string.Empty;
        _device.Dispose();
    }

    /// <summary>
    /// An id counts only with code 0 and when it is neither empty nor zeroed; zeros further in, as
    /// in the first row, do no harm.
    /// </summary>
    [Theory]
    [InlineData("38400000-8cf0-11bd-b23e-10b96e40000d", 0, true)]
    [InlineData("00000000-0000-0000-0000-000000000000", 0, false)]
    [InlineData("38400000-8cf0-11bd-b23e-10b96e40000d", 3, false)]
    [InlineData("", 0, false)]
    public void Only_a_valid_advertising_id_is_returned_as_it_comes(string gaid, int code, bool valid)
    {
        PelkServer.AttributionDeviceId = () => "attr-1";

        var id = new RspGaid { gaid = gaid, code = code }.GetDeviceId();

        Assert.Equal(valid ? gaid : "attr-1", id);
        // A valid id is not stored. Only the fallback is written to the preferences.
        Assert.Equal(valid ? "" : "attr-1", PelkTools.GetPrefsString("android_gaid"));
    }

    [Fact]
    public void The_attribution_id_is_stored_once_and_returned_for_later_invalid_ids()
    {
        PelkServer.AttributionDeviceId = () => "attr-1";
        Assert.Equal("attr-1", new RspGaid { gaid = "0000abcd" }.GetDeviceId());
        // A changed source must have no effect now, because the stored "attr-1" is found first.
        PelkServer.AttributionDeviceId = () => "attr-2";

        Assert.Equal("attr-1", new RspGaid().GetDeviceId());
        Assert.Contains(_device.Log, line => line.Contains("[gaid] gaid 0000abcd code 0 msg ", StringComparison.Ordinal));
    }

    /// <summary>
    /// An attribution id that starts with zeros is refused just like an empty one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("00000000-attr")]
    public void Without_any_usable_id_a_pelk_id_is_made_once(string attribution)
    {
        PelkServer.AttributionDeviceId = () => attribution;

        var first = new RspGaid().GetDeviceId();

        Assert.Matches("^Pelk[0-9a-f]{30}$", first);
        // The made id has to be stored, since a new one at each call would give the same device
        // several ids.
        Assert.Equal(first, new RspGaid { gaid = "0000" }.GetDeviceId());
    }
}
