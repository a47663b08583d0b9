namespace SummitRush.Game.Climber;

public partial class Player
{
    private const float LiftTime = 0.7f;
    private const float CarryTime = 1.8f;
    private const float FlashTime = 0.5f;

    /// <summary>Starts a climb (tap to play). Hold-to-climb comes on only 0.5 s later, so the climb opens at full speed.</summary>
    public void startClimbing()
    {
        Schedule(enabletouchclimbing, 0.5f);
        StartPos = SceneObject.Position;
        var markerCollider = HighestDistanceMarker.GetComponent<Collider>();
        if (markerCollider is not null) markerCollider.Enabled = true;
        // The level manager has just placed both points for this stage.
        LevelHeight = TopPoint.Position.Y - BasePoint.Position.Y;
        PreparePopupTexts();
        lastRecIncomeLocation = SceneObject.Position.Y;
        _B_isResting = false;
        _CurrentStamina = _MaxStamina;
        LM.InProgress = true;
        _B_isClimbing = true;
        _B_CanMove = true;
    }

    private void enabletouchclimbing() => _B_MovewhenHolding = true;

    /// <summary>Ends a climb without a fall (bound in the scene).</summary>
    public void stopClimbing()
    {
        _B_MovewhenHolding = false;
        LM.InProgress = false;
        _B_isClimbing = false;
        _B_CanMove = false;
        _CurrentStamina = _MaxStamina;
    }

    // The level manager counts the offer down in real time and puts the time scale back when it ends.
    private void reviveFreeze()
    {
        LM.ShowRevive_UI = true;
        Host.Time.TimeScale = 0.01f;
    }

    /// <summary>Puts the climber back where it fell, climbing. Hold-to-climb keeps its value.</summary>
    public void Revive()
    {
        reviveCounter = 0;
        SceneObject.Position = revivePos;
        _CurrentStamina = _MaxStamina;
        LM.InProgress = true;
        LM.ClimbFailed = false;
        _B_StaminaOver = false;
        _B_isClimbing = true;
        _B_CanMove = true;
        _B_Falling = false;
        RB.Velocity = Vector3.Zero;
    }

    private void StageComplete()
    {
        LM.SaveLevelProgress();
        _B_isClimbing = false;
        _B_CanMove = false;
        _CurrentStamina = _MaxStamina;
        Run(Transition(LiftTime));
    }

    private void LevelComplete()
    {
        _B_isClimbing = false;
        _B_CanMove = false;
        RB.IsKinematic = true;
        Run(Transition(LiftTime));
    }

    /// <summary>Switches the body between carried by the stage transition (kinematic, no gravity) and free.</summary>
    public void ToggleTransitionState(bool val)
    {
        isTransitioning = val;
        RB.UseGravity = !val;
        RB.IsKinematic = val;
    }

    // Lift off the finished stage, turn upright, confetti, then the carry to the next start.
    private IEnumerator<Wait> Transition(float time)
    {
        ToggleTransitionState(true);
        var start = SceneObject.Position;
        var target = start + 2 * SceneObject.Up + 0.2f * SceneObject.Forward;
        var elapsed = 0f;
        _Anim.SetBool("isFinished", true);
        while (elapsed < time)
        {
            RB.Position = start + (target - start) * MathUtil.Clamp01(elapsed / time);
            elapsed += Host.Time.Delta;
            yield return Wait.NextFrame;
        }

        // At 80 frames per second or fewer the turn completes in this one step.
        SceneObject.Rotation = MathUtil.Slerp(SceneObject.Rotation, Quaternion.Identity, Host.Time.Delta * 80);
        ConfettiGameobeject?.SetActive(true);
        yield return Wait.ForSeconds(2);
        Run(TransitionPart2(CarryTime));
    }

    // Carries the climber to the middle of the face (x = 0) at the next start point's height and depth.
    private IEnumerator<Wait> TransitionPart2(float time)
    {
        var start = SceneObject.Position;
        var target = NextLevelStartPoint?.Position ?? start;
        var elapsed = 0f;
        RB.Drag = 2;
        while (elapsed < time)
        {
            RB.Constraints = RigidbodyConstraints.FreezeRotation;
            var t = MathUtil.Clamp01(elapsed / time);
            RB.Position = new Vector3(start.X * (1 - t), start.Y + (target.Y - start.Y) * t, start.Z + (target.Z - start.Z) * t);
            elapsed += Host.Time.Delta;
            RB.IsKinematic = false;
            RB.Drag = 0;
            yield return Wait.NextFrame;
        }

        RB.Constraints = RigidbodyConstraints.FreezeRotation;
        if (_B_MountainClimbed)
        {
            _Anim.SetBool("isClimbing", false);
            LM.ShowLevelComplete = true;
            RB.IsKinematic = true;
        }
        else
        {
            LM.ShowLevelComplete = true;
            _B_isResting = true;
            _Anim.SetBool("isClimbing", false);
            ToggleTransitionState(false);
        }
        yield return Wait.NextFrame;
    }

    // After a landing: back to the middle at the climb's start height, rest, and ask for the shop. A reusable
    // sequence, as every fall of a climb runs one.
    private void StartToCentre(float time)
    {
        var s = Sequence<ToCentreSequence>();
        s.Climber = this;
        s.Time = time;
        Run(s);
    }

    private sealed class ToCentreSequence : ReusableSequence
    {
        public Player Climber = null!;
        public float Time;
        private Vector3 _start;
        private Vector3 _target;
        private bool _centred;
        private float _elapsed;

        protected override void Returned() => Climber = null!;

        protected override bool Advance(out Wait wait)
        {
            var c = Climber;
            switch (Step)
            {
                case 0:
                    Step = 1;
                    wait = Wait.ForSeconds(0.1f);
                    return true;
                case 1:
                    _start = c.SceneObject.Position;
                    _elapsed = 0;
                    Step = 2;
                    // On a checkpoint the slide decides where the climber stays.
                    if (c.LM.CheckPointReached) return Rest(out wait);
                    _centred = _start.X >= -0.5f && _start.X <= 0.5f;
                    _target = new Vector3(0, c.StartPos.Y, c.StartPos.Z);
                    return Move(out wait);
                case 2:
                    return Move(out wait);
                default:
                    c._B_isResting = true;
                    c.LM.ShowShop = true;
                    wait = default;
                    return false;
            }
        }

        private bool Move(out Wait wait)
        {
            var c = Climber;
            if (_elapsed >= Time)
            {
                c.RB.IsKinematic = true;
                return Rest(out wait);
            }
            if (_centred)
            {
                // A fresh tween every frame; the last one started carries the climber onto the target.
                c.Host.Tweens.Move(c.SceneObject, _target, 0.5f, new TweenSettings { Delay = 0, Ease = Ease.Linear, Loop = LoopMode.None });
            }
            else
            {
                var t = MathUtil.Clamp01(_elapsed / Time);
                var to = c.StartPos;
                c.SceneObject.Position = new Vector3(_start.X * (1 - t), _start.Y + (to.Y - _start.Y) * t, _start.Z + (to.Z - _start.Z) * t);
            }
            _elapsed += c.Host.Time.Delta;
            c.RB.IsKinematic = false;
            wait = Wait.NextFrame;
            return true;
        }

        private bool Rest(out Wait wait)
        {
            Step = 3;
            wait = Wait.ForSeconds(2);
            return true;
        }
    }

    // Sequences that run many times a climb (pickups, hits, knock-offs) are reusable objects, not iterators, so a
    // climb makes no garbage; each reads only what its start sets.
    private void StartTempStamina(float timer, float staminaLevel)
    {
        var s = Sequence<TempStaminaSequence>();
        s.Climber = this;
        s.Timer = timer;
        s.StaminaLevel = staminaLevel;
        Run(s);
    }

    private void StartFlash(Color4 colour, float timer)
    {
        var s = Sequence<FlashSequence>();
        s.Climber = this;
        s.Colour = colour;
        s.Timer = timer;
        s.Back = false;
        Run(s);
    }

    // For the timer's length the stamina bar sits at 0 while the temporary bar grows toward the new level; then
    // the stamina is set to that level, whatever drained meanwhile.
    private sealed class TempStaminaSequence : ReusableSequence
    {
        public Player Climber = null!;
        public float Timer;
        public float StaminaLevel;
        private float _elapsed;

        protected override void Returned() => Climber = null!;

        protected override bool Advance(out Wait wait)
        {
            var p = Climber;
            if (Step == 0)
            {
                p.StaminaTracker.Value = 0;
                p.TempStamina_UI.Enabled = true;
                _elapsed = 0f;
                Step = 1;
            }
            if (_elapsed < Timer)
            {
                p._B_UpdateStamina = false;
                p.TempStamina_UI.Value += (Fraction(StaminaLevel, p._MaxStamina) - p.TempStamina_UI.Value) * 0.125f;
                _elapsed += p.Host.Time.Delta;
                wait = Wait.NextFrame;
                return true;
            }
            p.TempStamina_UI.Enabled = false;
            p.TempStamina_UI.Value = 0;
            p._CurrentStamina = StaminaLevel;
            p.StaminaTracker.Value = Fraction(StaminaLevel, p._MaxStamina);
            p._B_UpdateStamina = true;
            wait = default;
            return false;
        }
    }

    // Toward the colour over the timer, a pause, then back over FlashTime as a sequence of its own. The way back
    // blends by just under 1, so the tint stays slightly off the original until the next flash.
    private sealed class FlashSequence : ReusableSequence
    {
        public Player Climber = null!;
        public Color4 Colour;
        public float Timer;
        public bool Back;
        private float _elapsed;

        protected override void Returned() => Climber = null!;

        protected override bool Advance(out Wait wait)
        {
            var p = Climber;
            if (Step == 0)
            {
                _elapsed = 0f;
                Step = 1;
            }
            if (Step == 1)
            {
                if (_elapsed < Timer)
                {
                    p.TempColour = Back
                        ? Color4.Lerp(Colour, p.originalColour, MathUtil.Clamp01(_elapsed / Timer))
                        : Color4.Lerp(p.originalColour, Colour, MathUtil.Clamp01(_elapsed / Timer));
                    _elapsed += p.Host.Time.Delta;
                    wait = Wait.NextFrame;
                    return true;
                }
                if (Back)
                {
                    wait = default;
                    return false;
                }
                Step = 2;
                wait = Wait.ForSeconds(0.1f);
                return true;
            }
            var back = p.Sequence<FlashSequence>();
            back.Climber = p;
            back.Colour = Colour;
            back.Timer = FlashTime;
            back.Back = true;
            p.Run(back);
            wait = default;
            return false;
        }
    }
}
