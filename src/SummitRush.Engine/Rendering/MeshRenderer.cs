using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>Draws a named mesh ("cube", "sphere", "capsule", "cylinder", "plane", or a named procedural mesh such as "rockface") with its material.</summary>
public sealed class MeshRenderer : Component
{
    public string Mesh = "cube";
    public Material Material = new();
    public bool Enabled = true;

    internal override void Attached() => Host.Cameras.Renderables.Register(this);
    internal override void Detached() => Host.Cameras.Renderables.Unregister(this);
}
