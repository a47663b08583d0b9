namespace SummitRush.Game.Effects;

/// <summary>A counter icon that pops when a reward arrives; rewards find it by its id.</summary>
public class FXTriggerUI : Behaviour
{
    /// <summary>Name by which gems find their counter.</summary>
    public string id = "gem";
    /// <summary>Local scale at the peak of the pop.</summary>
    public Vector3 animScale = new(2, 2, 2);
    /// <summary>Invoked at every pop.</summary>
    public DesignerEvent OnAnimate = new();
    /// <summary>The icon's local scale before any pop, taken at creation.</summary>
    public Vector3 initialScale;

    public string Id => id;

    protected override void OnCreate() => initialScale = SceneObject.LocalScale;

    /// <summary>
    /// Pops the icon. The growth has no delay, so it cancels the pending return of an earlier pop: during a run of
    /// arrivals the icon stays big and shrinks back only after the last one.
    /// </summary>
    public void Animate()
    {
        var tweens = Host.Tweens;
        tweens.Scale(SceneObject, animScale, 0.2f, new TweenSettings { Ease = Ease.Out });
        tweens.Scale(SceneObject, initialScale, 0.1f, new TweenSettings { Delay = 0.2f, Ease = Ease.In });
        OnAnimate.Invoke();
    }
}
