namespace SummitRush.Tools.Funnel;

/// <summary>A line of an analytics log that could not be used (line 0: the whole file), and why.</summary>
public readonly record struct BadLine(string File, int Line, string Problem)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Problem}" : $"{File}: {Problem}";
}
