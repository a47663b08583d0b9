namespace SummitRush.Game.Effects;

/// <summary>Two scale pulses of the object it sits on; the shop plays one at each purchase.</summary>
public class tweenAnim : Behaviour
{
    /// <summary>Local scale at the start of the purchase pulse.</summary>
    public Vector3 NormalScale;
    /// <summary>The object has an animation controller that must stop driving it during a pulse.</summary>
    public bool HasAnimator;
    /// <summary>That animation controller.</summary>
    public Animator Anim = null!;
    /// <summary>Ease curve of the pulses' return.</summary>
    public EaseCurve ac = null!;

    public void UI_Tween()
    {
        // TODO: filled in by effects
    }

    public void UI_tweenTwo()
    {
        // TODO: filled in by effects
    }

    public void TweenPlayer()
    {
        // TODO: filled in by effects
    }

    public void TweenPlayerTwo()
    {
        // TODO: filled in by effects
    }
}
