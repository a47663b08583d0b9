namespace SummitRush.Engine.Scenes;

/// <summary>Where a value is written (file, JSON path, reference scope) and which component type owns the field (an event's sender).</summary>
internal readonly record struct ValueSite(string File, string Path, FileScope Scope, Type Owner)
{
    public ValueSite At(string path) => this with { Path = path };

    public ContentException Error(string problem) => new(File, Path, problem);
}
