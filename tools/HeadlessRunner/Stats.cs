namespace DepartureHall.HeadlessRunner;

/// <summary>Small order statistics for the report.</summary>
public static class Stats
{
    /// <summary>The middle value, or the mean of the two middle values of an even count; NaN for none.</summary>
    public static double Median(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
