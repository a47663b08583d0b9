namespace SummitRush.Game.Effects;

/// <summary>Two scale pulses of the object it sits on; the shop plays one at each purchase.</summary>
public class tweenAnim : Behaviour
{
    /// <summary>Local scale at the start of the purchase pulse.</summary>
    public Vector3 NormalScale;
    /// <summary>The object has an animation controller that must stop driving it during a pulse.</summary>
    public bool HasAnimator;
    /// <summary>That animation controller.</summary>
    public Animator? Anim;
    /// <summary>Ease curve of the pulses' return.</summary>
    public EaseCurve ac = null!;

    /// <summary>
    /// The purchase pulse: snap to <see cref="NormalScale"/>, then ease back to full size. Its first tween has no
    /// delay, so a new pulse cancels a running one and starts over from the current scale.
    /// </summary>
    public void UI_Tween()
    {
        // The controller would keep writing the scale over the pulse.
        if (HasAnimator && Anim is not null) Anim.Enabled = false;
        Host.Tweens.Scale(SceneObject, NormalScale, 0.01f, new TweenSettings { OnComplete = _tweenTwo ??= UI_tweenTwo });
    }

    // The pulses' second halves as delegates made at creation, so a purchase makes no garbage.
    private Action? _tweenTwo;
    private Action? _playerTwo;

    protected override void OnCreate()
    {
        _tweenTwo = UI_tweenTwo;
        _playerTwo = TweenPlayerTwo;
    }

    public void UI_tweenTwo() => Host.Tweens.Scale(SceneObject, Vector3.One, 0.5f, new TweenSettings { Curve = ac });

    /// <summary>A squash to half size and a slower ease back to full size.</summary>
    public void TweenPlayer() =>
        Host.Tweens.Scale(SceneObject, new Vector3(0.5f), 0.01f, new TweenSettings { OnComplete = _playerTwo ??= TweenPlayerTwo });

    public void TweenPlayerTwo() =>
        Host.Tweens.Scale(SceneObject, Vector3.One, 1f, new TweenSettings { Delay = 0.01f, Curve = ac });
}
