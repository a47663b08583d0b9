using SummitRush.Engine.Scenes;
namespace SummitRush.Game.Effects;

/// <summary>A UI button that bobs when clicked and can hide for a while.</summary>
public class BobTween : Behaviour
{
    /// <summary>The animation controller on the same object, taken at creation.</summary>
    [SetInCode] public Animator Anim = null!;
    /// <summary>A click disables the animation controller before setting its trigger.</summary>
    public bool DisableAnim;
    /// <summary>The button's text object.</summary>
    public SceneObject Text = null!;
    /// <summary>The button's icon object.</summary>
    public SceneObject Icon = null!;

    protected override void OnCreate() => Anim = GetComponent<Animator>()!;

    public void Click()
    {
        if (DisableAnim) Anim.Enabled = false;
        Anim.SetTrigger("Click");
    }

    /// <summary>Hides the button for 4 s: its icon and text go, and its own image (which takes the clicks) is switched off.</summary>
    public void disable()
    {
        Icon.SetActive(false);
        Text.SetActive(false);
        var image = GetComponent<Image>();
        if (image is not null) image.Enabled = false;
        Schedule(enable, 4f);
    }

    private void enable()
    {
        Icon.SetActive(true);
        Text.SetActive(true);
        var image = GetComponent<Image>();
        if (image is not null) image.Enabled = true;
        SceneObject.SetActive(true);
    }
}
