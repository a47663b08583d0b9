using System.Numerics;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// A component that owns its object's world position (a screen UI element, whose world position is its pixel
/// position). <see cref="SceneObject.Position"/> reads and writes through it.
/// </summary>
internal interface IWorldPositionSource
{
    bool OwnsWorldPosition { get; }
    Vector3 GetWorldPosition();
    void SetWorldPosition(Vector3 position);
}
