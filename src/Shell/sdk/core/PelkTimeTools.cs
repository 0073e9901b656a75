/*
 * Reads the clock and compares or formats Unix times in whole seconds, always by the UTC calendar
 * and not the device's time zone.
 */
using System.Globalization;

namespace Pelk;

public static class PelkTimeTools
{
    public static long GetCurrentTimestamp() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// Counts midnights crossed, not full days: 86399 to 86400 gives 1, 0 to 86399 gives 0, and a
    /// t2 on an earlier day gives a negative number.
    /// </summary>
    public static int GetDaysBetweenTimestamps(long t1, long t2) => (int)(DateOf(t2) - DateOf(t1)).TotalDays;

    /// <summary>The difference of the two calendar days' midnights, always a multiple of 86,400.</summary>
    public static int GetSecondBetweenTimestamps(long t1, long t2) => (int)(DateOf(t2) - DateOf(t1)).TotalSeconds;

    public static string FormatDateTime(long t, string format) =>
        DateTime.UnixEpoch.AddSeconds(t).ToString(format, CultureInfo.CurrentCulture);

    private static DateTime DateOf(long t) => DateTimeOffset.FromUnixTimeSeconds(t).UtcDateTime.Date;
}
