/*
 * Tests the time helpers, which work on Unix timestamps in seconds and read them as UTC. At turns
 * a readable date into such a timestamp, so expected values do not depend on the zone of the
 * machine.
 */
using System.Globalization;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

[Collection(TestCollections.Stateless)]
public class PelkTimeToolsTests
{
    private static long At(string utc) =>
        DateTimeOffset.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal).ToUnixTimeSeconds();

    /// <summary>
    /// The seconds are whole days times 86400, not the elapsed time: two minutes across midnight
    /// give 1 and 86400, while almost a full day inside one date gives 0. The fourth row crosses a
    /// leap day, hence 2, and the last spans a leap year, 366 * 86400 = 31622400.
    /// </summary>
    [Theory]
    [InlineData("2024-03-01T23:59:00", "2024-03-02T00:01:00", 1, 86400)]
    [InlineData("2024-03-01T00:00:00", "2024-03-01T23:59:59", 0, 0)]
    [InlineData("2024-03-02T00:01:00", "2024-03-01T23:59:00", -1, -86400)]
    [InlineData("2024-02-28T12:00:00", "2024-03-01T01:00:00", 2, 172800)]
    [InlineData("2023-12-31T23:00:00", "2024-12-31T01:00:00", 366, 31622400)]
    public void Differences_count_calendar_days_in_utc(string from, string to, int days, int seconds)
    {
        Assert.Equal(days, PelkTimeTools.GetDaysBetweenTimestamps(At(from), At(to)));
        Assert.Equal(seconds, PelkTimeTools.GetSecondBetweenTimestamps(At(from), At(to)));
    }

    [Fact]
    public void Formatting_shows_utc_without_a_time_zone_conversion()
    {
        Assert.Equal("1970-01-01 00:00:00", PelkTimeTools.FormatDateTime(0, "yyyy-MM-dd HH:mm:ss"));
        Assert.Equal("2024-03-01 23:59", PelkTimeTools.FormatDateTime(At("2024-03-01T23:59:00"), "yyyy-MM-dd HH:mm"));
    }

    [Fact]
    public void The_current_timestamp_is_whole_utc_seconds()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var now = PelkTimeTools.GetCurrentTimestamp();

        // Two seconds of slack cover a second boundary passed between the two readings.
        Assert.InRange(now, before, before + 2);
    }
}
