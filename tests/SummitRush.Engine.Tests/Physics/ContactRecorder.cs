using SummitRush.Engine.Physics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Physics;

/// <summary>Writes "object hook other" lines for every contact hook it gets; optional reactions run after the line.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Lines = new();
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Lines.Add($"{SceneObject.Name} enter {other.SceneObject.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{SceneObject.Name} stay {other.SceneObject.Name}");

    protected internal override void OnTriggerLeave(Collider other) => Lines.Add($"{SceneObject.Name} leave {other.SceneObject.Name}");
}
