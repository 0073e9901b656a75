/*
 * Drives a server with small request limits past them and waits for them to lift. InitializeAsync
 * starts a server for the test with the limits switched on, and DisposeAsync stops it. The tests
 * send a burst, count the answers by code, and then poll through Eventually until a request is let
 * through again.
 */
using Glowfern.Server.Tests.Support;

namespace Glowfern.Server.Tests.Channel;

/// <summary>
/// The channel's limits per client address and per account, hit and recovered in two-second windows. A burst
/// may straddle a window's end, so the checks allow what two windows let through.
/// </summary>
public abstract class RateLimitTests(StoreKind store) : IAsyncLifetime
{
    public sealed class OnSqlite() : RateLimitTests(StoreKind.Sqlite);

    [RequiresPostgres]
    public sealed class OnPostgres() : RateLimitTests(StoreKind.Postgres);

    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before it calls the test method.
    /// </summary>
    private ServerHarness _harness = null!;

    public async Task InitializeAsync() => _harness = await ServerHarness.StartAsync(store, overrides: new Dictionary<string, string?>
    {
        ["RateLimits:Enabled"] = "true",
        ["RateLimits:WindowSeconds"] = "2",
        ["RateLimits:NewGuestsPerAddress"] = "3",
        ["RateLimits:RefusalsPerAddress"] = "5",
        ["RateLimits:RequestsPerAccount"] = "4",
    });

    public async Task DisposeAsync() => await _harness.DisposeAsync();

    [StoreFact]
    public void New_guest_accounts_per_address_are_limited_while_known_devices_still_sign_in()
    {
        // Nine new devices against 3 per window: at most 6 pass even across two windows, so at
        // least 3 are refused.
        var answers = Enumerable.Range(0, 9).Select(i => GuestLogin("device-" + i)).ToArray();

        var refused = answers.Where(a => a.Code != 0).ToArray();
        Assert.NotEmpty(refused);
        Assert.All(refused, a => Assert.Equal((1007, "Too many requests; wait a minute and try again."), (a.Code, a.Msg)));
        Assert.InRange(answers.Length - refused.Length, 3, 6);
        Assert.Equal(answers.Length - refused.Length, _harness.Database.Count("accounts"));
        // A known device signs in although the allowance for new guests may be used up, and gets
        // the account it had.
        Assert.Equal((0, answers[0].Data.user_id), (GuestLogin("device-0").Code, GuestLogin("device-0").Data.user_id));
        Assert.True(Eventually(() => GuestLogin("device-8").Code == 0), "The allowance came back after its window.");
    }

    [StoreFact]
    public void An_address_that_sends_refused_requests_is_turned_away_at_the_door_until_its_window_ends()
    {
        // A null header is refused with 1001. Of 15 requests, 5 to 10 get that code before the
        // limit answers 1007 instead.
        var codes = Enumerable.Range(0, 15).Select(_ => _harness.PostRawEnvelope<LoginData>("/mfun/user/login", null).code).ToArray();

        Assert.Contains(1007, codes);
        Assert.InRange(codes.Count(c => c == 1001), 5, 10);
        // Even a valid login is turned away, so the block covers the address and not just faulty
        // requests.
        Assert.Equal(1007, GuestLogin("device-0").Code);
        Assert.Equal(0, _harness.Database.Count("accounts"));
        Assert.True(Eventually(() => GuestLogin("device-0").Code == 0), "The address was let in again after the window.");
    }

    [StoreFact]
    public void Requests_naming_one_account_are_limited_for_that_account_only()
    {
        var busy = _harness.SignInGuest("device-0");
        var other = _harness.SignInGuest("device-1");
        var detail = (LoginData account) => _harness.Post<DetailData>("/ztp/user/detail", new() { ["user_id"] = account.user_id!, ["token"] = account.token! }).Code;

        // Twelve requests against 4 per window let 4 to 8 through.
        var codes = Enumerable.Range(0, 12).Select(_ => detail(busy)).ToArray();

        Assert.Contains(1007, codes);
        Assert.InRange(codes.Count(c => c == 0), 4, 8);
        // Within one window 8 requests were refused, more than the 5 refusals an address may have.
        // This call passes only if those are not charged to the address.
        Assert.Equal(0, detail(other));
        Assert.True(Eventually(() => detail(busy) == 0), "The account's allowance came back after its window.");
    }

    private (int Code, string Msg, LoginData Data) GuestLogin(string device) => _harness.Post<LoginData>("/mfun/user/login", ServerHarness.Login(0, device));

    /// <summary>
    /// Tries about every 100 ms for up to 5 seconds, which outlasts two windows, and returns false
    /// when time runs out. The condition sends a request on each try, so it must bear repeating.
    /// </summary>
    private static bool Eventually(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return false;
    }
}
