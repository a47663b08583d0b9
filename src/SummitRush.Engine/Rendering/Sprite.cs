using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>A 2D picture by name ("icon_money", "flag_fr"); the presenter draws each name in code.</summary>
public sealed record Sprite(string Name) : ISharedAsset;
