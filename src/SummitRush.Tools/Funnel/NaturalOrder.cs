/*
 * Compares two names from left to right, taking a run of digits in both as one number and anything
 * else character by character; null sorts first.
 */
namespace SummitRush.Tools.Funnel;

/// <summary>Orders names with the numbers inside them compared as numbers: "level_2" before "level_10".</summary>
public static class NaturalOrder
{
    public static int Compare(string? a, string? b)
    {
        if (a is null || b is null) return a is null ? (b is null ? 0 : -1) : 1;
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                var si = i;
                var sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                // Without leading zeros the longer run is the larger number, and runs of equal
                // length compare digit by digit. Nothing is parsed, so a long number cannot
                // overflow.
                var da = a[si..i].TrimStart('0');
                var db = b[sj..j].TrimStart('0');
                var byNumber = da.Length != db.Length ? da.Length.CompareTo(db.Length) : string.CompareOrdinal(da, db);
                if (byNumber != 0) return byNumber;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++;
            j++;
        }
        var byLength = (a.Length - i).CompareTo(b.Length - j);
        // Names such as "level_02" and "level_2" tie up to here. The ordinal comparison separates
        // them, so 0 comes back only for identical strings.
        return byLength != 0 ? byLength : string.CompareOrdinal(a, b);
    }
}
