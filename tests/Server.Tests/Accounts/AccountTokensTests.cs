/*
 * Checks the tokens that tie a request to an account, and the drawing of new user ids. A token has
 * four parts joined by dots, among them the time of issue, a nonce and a mac made with the
 * server's secret. IsFor recomputes nothing from a store; it needs the token, the user id, the
 * secret and the clock. The tests therefore change one of these at a time, and move the time by
 * hand through a clock of their own.
 */
using System.Globalization;
using Glowfern.Server.Accounts;

namespace Glowfern.Server.Tests.Accounts;

public sealed class AccountTokensTests : IDisposable
{
    private readonly MovableClock _clock = new(DateTimeOffset.FromUnixTimeSeconds(1_767_000_000));
    private readonly AccountTokens _tokens;

    /// <summary>
    /// Built in the constructor because Tokens reads _clock, which a field initializer could not
    /// pass on.
    /// </summary>
    public AccountTokensTests() => _tokens = Tokens("TheTokenSecret");

    [Fact]
    public void A_token_is_for_its_own_account_only()
    {
        var token = _tokens.Issue("0123456789abcdef");

        Assert.True(_tokens.IsFor(token, "0123456789abcdef"));
        // The two wrong ids differ in the last character and by one added character, so a
        // comparison of prefixes would be caught.
        Assert.False(_tokens.IsFor(token, "0123456789abcdee"));
        Assert.False(_tokens.IsFor(token, "0123456789abcdef0"));
    }

    [Theory]
    [InlineData("mac")]
    [InlineData("issued")]
    [InlineData("nonce")]
    [InlineData("extra part")]
    [InlineData("missing part")]
    [InlineData("other secret")]
    public void A_changed_or_foreign_token_is_refused(string change)
    {
        var token = _tokens.Issue("u1");
        var parts = token.Split('.');
        // Each case changes one thing and leaves the mac as it was, except for the mac case
        // itself. The last case is a well-formed token for the same user from a server with
        // another secret.
        var changed = change switch
        {
            "mac" => string.Join('.', parts[0], parts[1], parts[2], Flip(parts[3])),
            "issued" => string.Join('.', parts[0], (long.Parse(parts[1], CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture), parts[2], parts[3]),
            "nonce" => string.Join('.', parts[0], parts[1], Flip(parts[2]), parts[3]),
            "extra part" => token + ".x",
            "missing part" => string.Join('.', parts[0], parts[1], parts[3]),
            _ => Foreign("u1"),
        };

        Assert.False(_tokens.IsFor(changed, "u1"));
    }

    [Fact]
    public void A_token_expires_after_its_lifetime()
    {
        var token = _tokens.Issue("u1");

        // The lifetime is two days with the end included: at exactly two days the token still
        // holds, one second later it does not.
        _clock.Now += TimeSpan.FromDays(2);
        Assert.True(_tokens.IsFor(token, "u1"));
        _clock.Now += TimeSpan.FromSeconds(1);
        Assert.False(_tokens.IsFor(token, "u1"));
    }

    [Fact]
    public void Every_token_and_user_id_is_new_across_threads()
    {
        var issued = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Eight workers with 500 rounds of two draws each give 8000 values, and a random source
        // shared without care between threads would repeat some.
        Parallel.For(0, 8, _ =>
        {
            // Enough draws to run through several blocks of random bytes on each thread.
            for (var i = 0; i < 500; i++)
            {
                issued.Add(_tokens.Issue("u1").Split('.')[2]);
                issued.Add(AccountTokens.NewUserId());
            }
        });

        Assert.Equal(issued.Count, issued.Distinct().Count());
        Assert.DoesNotContain(issued, id => id is "AAAAAAAAAAAA" or "0000000000000000");
    }

    public void Dispose() => _tokens.Dispose();

    private AccountTokens Tokens(string secret) => new(new AccountOptions { TokenSecret = secret, TokenLifetimeDays = 2 }, _clock);

    private string Foreign(string userId)
    {
        using var other = Tokens("AnotherSecret");
        // The token is a plain string, so it outlives the instance that is disposed on return.
        return other.Issue(userId);
    }

    /// <summary>
    /// Puts an A in front, or a B if there is an A already, so the text is sure to change while its
    /// length stays the same.
    /// </summary>
    private static string Flip(string text) => (text[0] == 'A' ? 'B' : 'A') + text[1..];

    private sealed class MovableClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
