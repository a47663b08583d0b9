namespace SummitRush.Game.Effects;

/// <summary>A UI button that bobs when clicked and can hide for a while.</summary>
public class BobTween : Behaviour
{
    /// <summary>The animation controller on the same object, taken at creation.</summary>
    public Animator Anim = null!;
    /// <summary>A click disables the animation controller before setting its trigger.</summary>
    public bool DisableAnim;
    /// <summary>The button's text object.</summary>
    public SceneObject Text = null!;
    /// <summary>The button's icon object.</summary>
    public SceneObject Icon = null!;

    public void Click()
    {
        // TODO: filled in by effects
    }

    public void disable()
    {
        // TODO: filled in by effects
    }

    private void enable()
    {
        // TODO: filled in by effects
    }
}
