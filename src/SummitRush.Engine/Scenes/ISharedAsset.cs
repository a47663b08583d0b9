namespace SummitRush.Engine.Scenes;

/// <summary>
/// Immutable data that every copy of a template may share (an animation controller's definition, an ease
/// curve, a sprite): spawning copies the reference, not the data.
/// </summary>
public interface ISharedAsset;
