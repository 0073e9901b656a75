namespace Glowfern.Platform.Collector;

/// <summary>The wait before the next attempt: the first after one failure, doubled after each further one, never past the most.</summary>
public static class RetryDelay
{
    public static TimeSpan After(int failures, TimeSpan first, TimeSpan most)
    {
        if (failures <= 0) return TimeSpan.Zero;
        var seconds = first.TotalSeconds * Math.Pow(2, Math.Min(failures - 1, 30));
        return seconds >= most.TotalSeconds ? most : TimeSpan.FromSeconds(seconds);
    }
}
