namespace SummitRush.Tools.Funnel;

/// <summary>The median and 90th percentile of some values (linear between the two nearest ranks), and how many there were.</summary>
public readonly record struct Spread(int Count, double Median, double P90)
{
    /// <summary>The spread of <paramref name="values"/>, or null when there are none. Sorts the list.</summary>
    public static Spread? Of(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        return new Spread(values.Count, Quantile(values, 0.5), Quantile(values, 0.9));
    }

    private static double Quantile(List<double> sorted, double q)
    {
        var at = q * (sorted.Count - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Count - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }
}
