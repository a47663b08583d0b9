namespace SummitRush.Game.Effects;

/// <summary>Invokes a designer event each time the object becomes enabled.</summary>
public class InvokeEventOnEnable : Behaviour
{
    /// <summary>The event invoked on every enable.</summary>
    public DesignerEvent OnEnableEvent = new();

    protected override void OnEnable() => OnEnableEvent.Invoke();
}
