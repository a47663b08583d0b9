namespace SummitRush.Engine.Scenes;

/// <summary>
/// A behaviour that finds an object by its tag and cannot run without it: the scene check refuses a scene that
/// holds the behaviour but no object with the tag that is active when the scene loads.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsTagAttribute(string tag) : Attribute
{
    public string Tag { get; } = tag;
}
