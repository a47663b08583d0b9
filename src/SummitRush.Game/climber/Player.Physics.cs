namespace SummitRush.Game.Climber;

public partial class Player
{
    private const float MaxFallSpeed = 20f;
    private const float SlideStopSqrSpeed = 0.08f;

    // Runs before the engine integrates this step, so forces added here act in the same step.
    protected override void OnFixedStep()
    {
        var step = Host.Time.FixedDelta;

        Meshrender.Material.SetColor(Material.MainColor, TempColour);
        if (Position >= 0 && Position < positions_Prefix.Count) PositionText.Text = positions_Prefix[Position];

        if (_B_isClimbing) ClimbStep(step);

        _DistanceTravelled = (int)(SceneObject.Position.Y - BasePoint.Position.Y);

        // The bar closes an eighth of the gap each step, so it never lands exactly on the value.
        if (_B_UpdateStamina)
        {
            StaminaTracker.Value += (Fraction(_CurrentStamina, _MaxStamina) - StaminaTracker.Value) * 0.125f;
        }

        if (_B_Falling) FallStep();
        if (_B_Drag) SlideStep();
        if (EnemyHit) KnockOffReward();
    }

    private void ClimbStep(float step)
    {
        float v;
        if (_B_PoweredUP || _B_Balloon)
        {
            // A power-up climbs at full boost even in a hard area and without a finger held.
            v = _speed + 3;
        }
        else if (_B_MovewhenHolding)
        {
            v = _B_hardToClimb ? TempSpeed / 2 : TempSpeed;
        }
        else
        {
            v = _B_hardToClimb ? _speed / 2 : _speed;
        }

        SceneObject.Position += new Vector3(0, step * v, 0);

        if (!_B_PoweredUP && !_B_Balloon && _B_MovewhenHolding)
        {
            animtempspeed = MathUtil.Clamp(TempSpeed, 1, 3.2f);
            _Anim.Speed = animtempspeed;
        }
    }

    private void FallStep()
    {
        var x = SceneObject.Position.X;
        var right = SceneObject.Right;
        if (x >= 0.5f)
        {
            RB.AddForce(-right * centreforce, ForceMode.Acceleration);
        }
        else if (x <= -0.5f)
        {
            RB.AddForce(right * centreforce, ForceMode.Acceleration);
        }
        else
        {
            var v = RB.Velocity;
            RB.Velocity = new Vector3(0, v.Y, v.Z);
        }

        if (RB.Velocity.Length() > MaxFallSpeed) RB.Velocity = Vector3.Normalize(RB.Velocity) * MaxFallSpeed;
    }

    private void SlideStep()
    {
        RB.Drag = 9;
        if (RB.SqrSpeed >= SlideStopSqrSpeed) return;
        RB.Drag = 0;
        normalPickaxeR.SetActive(true);
        _pickaxesShown = -1;
        PickAxedrag.SetActive(false);
        _Anim.SetTrigger("ClimbIdle");
        RB.IsKinematic = true;
        RB.Velocity = Vector3.Zero;
        _B_Drag = false;
    }
}
