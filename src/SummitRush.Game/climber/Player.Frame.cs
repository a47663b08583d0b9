using System.Globalization;

namespace SummitRush.Game.Climber;

public partial class Player
{
    protected override void OnFrame()
    {
        var dt = Host.Time.Delta;

        ThrowDynamite();

        DistanceTracker.Value = Fraction(_DistanceTravelled, LevelHeight);
        LM.kills = KillCount;
        ShowHeight();

        // Power-up and balloon share one timer, so with both on it runs down twice as fast and both end together.
        if (_B_PoweredUP)
        {
            P_Timer -= dt;
            if (P_Timer <= 0) _B_PoweredUP = false;
        }
        if (_B_Balloon)
        {
            Switch(Balloon, true, ref _balloonShown);
            P_Timer -= dt;
            if (P_Timer <= 0) _B_Balloon = false;
        }
        else
        {
            Switch(Balloon, false, ref _balloonShown);
        }

        if (_B_isResting)
        {
            if (LM.CheckPointReached) _Anim.SetTrigger(_idCheckPoint);
            RB.IsKinematic = true;
        }

        if (_B_StaminaOver)
        {
            RB.IsKinematic = false;
            if (LM.CheckPointReached) _Anim.SetTrigger(_idCheckPoint);
            else _Anim.SetBool(_idFalling, true);
            _Anim.SetBool(_idClimbing, false);
            _B_CanMove = false;
        }
        else if (_B_CanMove)
        {
            ReadTouch(dt);
        }

        TempSpeed = MathUtil.Clamp(TempSpeed, 0, _speed);
        _Anim.SetBool(_idBalloon, _B_Balloon);

        if (_B_isClimbing) ClimbingFrame(dt);
        else GroundedFrame();

        // The checkpoint slide poses the right pickaxe itself until it stops.
        if (!_B_Drag && _pickaxesShown != (_B_PoweredUP ? 1 : 0))
        {
            normalPickaxeL.SetActive(!_B_PoweredUP);
            normalPickaxeR.SetActive(!_B_PoweredUP);
            PoweredUPPickaxeL.SetActive(_B_PoweredUP);
            PoweredUPPickaxeR.SetActive(_B_PoweredUP);
            _pickaxesShown = (sbyte)(_B_PoweredUP ? 1 : 0);
        }
    }

    private static void Switch(SceneObject obj, bool active, ref sbyte shown)
    {
        var want = (sbyte)(active ? 1 : 0);
        if (shown == want) return;
        obj.SetActive(active);
        shown = want;
    }

    private void ShowHud(bool shown)
    {
        if (_hudShown == (shown ? 1 : 0)) return;
        StaminaUI.SetActive(shown);
        positionUI.SetActive(shown);
        _hudShown = (sbyte)(shown ? 1 : 0);
    }

    private void ThrowDynamite()
    {
        if (!_B_Dynamite) return;
        BackDyanmite.SetActive(true);
        var target = FindClosestEnemy();
        if (target is null) return;
        BackDyanmite.SetActive(false);
        var from = SceneObject.Position;
        var thrown = Host.PoolFor(Dyanmite).Spawn(from + new Vector3(0, 1, 0), Quaternion.Identity);
        thrown.GetComponent<Rigidbody>()?.AddForce(4 * (target.Position - from), ForceMode.Impulse);
        _B_Dynamite = false;
    }

    // The label shows world height, not the distance above the stage base. The text goes into the label's own
    // buffer, so a climb to heights not seen before makes no garbage, and a frame at the same height formats nothing.
    private void ShowHeight()
    {
        var label = HeightLabel();
        label?.SetNumber((int)SceneObject.Position.Y, "", "M");
    }

    // The height label, looked up again only when the object changes or its label goes.
    private TextLabel? HeightLabel()
    {
        var ui = Distance_UI;
        if (_heightLabel is { IsDestroyed: false } known && ReferenceEquals(_heightLabelOf, ui)) return known;
        _heightLabelOf = ui;
        _heightLabel = ui.GetComponent<TextLabel>();
        return _heightLabel;
    }

    // The popups' texts go into the UI's cache when the climb starts: one income and one bounty hold for the whole climb.
    private void PreparePopupTexts()
    {
        // And the height label gets its buffer, so that its first new height in play allocates nothing.
        if (Distance_UI is not null) HeightLabel()?.Reserve(16);
        IncomeText();
        BountyText();
    }

    private void ReadTouch(float dt)
    {
        var input = Host.Input;
        if (input.TouchCount <= 0)
        {
            if (_B_MovewhenHolding) _Anim.SetBool(_idTouch, false);
            // No clamp here: the next draining frame brings stamina back under the maximum.
            if (_B_StaminaRegain) _CurrentStamina += dt * staminaRegainRate;
            _B_Touch = false;
            TempSpeed -= dt * _MS_TransitionSpeed;
            return;
        }

        TempSpeed += dt * _MS_TransitionSpeed;
        if (_B_MovewhenHolding) _Anim.SetBool(_idTouch, true);
        touch = input.GetTouch(0);
        _B_Touch = true;
        if (touch.Phase != TouchPhase.Moved) return;

        var pos = SceneObject.Position;
        newpos = new Vector3(pos.X + touch.DeltaPosition.X * _MoveSensitivity, pos.Y, pos.Z);
        // Smoothing time 0 makes the damp step arrive at the target within the frame.
        pos = MathUtil.SmoothDamp(pos, newpos, ref refvel, 0, float.PositiveInfinity, dt);
        // The correction lands 0.1 beyond the bound, outside it, and repeats on every later push.
        if (pos.X < _minXPos) pos.X = _minXPos - 0.1f;
        if (pos.X > _maxXPos) pos.X = _maxXPos + 0.1f;
        SceneObject.Position = pos;
    }

    private void ClimbingFrame(float dt)
    {
        ShowHud(true);
        _B_groundhit = false;
        _Anim.ResetTrigger(_idClimbIdle);
        _Anim.ResetTrigger(_idCrash);
        _Anim.ResetTrigger(_idCheckPoint);
        _Anim.SetBool(_idFinished, false);

        if (_B_PoweredUP)
        {
            _Anim.Speed = _speed + 3;
        }
        else if (_B_hardToClimb)
        {
            EM.Sweat = true;
            _Anim.Speed = 1.6f;
        }
        else
        {
            if (_CurrentStamina > _MaxStamina * 0.5f) EM.Sweat = false;
            // Released in hold-to-climb, the physics step's ramp-based speed shows as the climber coasts.
            if (_B_MovewhenHolding && !_B_Touch) EM.Sweat = false;
            else _Anim.Speed = 3.2f;
        }

        _Anim.SetBool(_idClimbing, true);
        _Anim.SetBool(_idFalling, false);
        RB.UseGravity = false;

        // The fall starts on stamina as it stood before this frame's drain, so a drain that empties it falls next frame.
        var stamina = _CurrentStamina;
        if (stamina <= _MaxStamina / 3 && _B_Touch) EM.Sweat = true;
        if (stamina <= 0) StartFall();
        else _B_StaminaOver = false;

        if (!_B_Balloon && (!_B_MovewhenHolding || _B_Touch))
        {
            _CurrentStamina = MathUtil.Clamp(_CurrentStamina - dt * _StaminaDrainRate, 0, _MaxStamina);
        }

        CalculateIncome();
    }

    private void StartFall()
    {
        _B_isClimbing = false;
        _B_StaminaOver = true;
        _B_Falling = true;

        // An equal distance still counts, so the record's height follows the latest fall that matched it.
        if (_DistanceTravelled >= _HighestDistanceTravelled)
        {
            _HighestDistanceTravelled = _DistanceTravelled;
            _HighestDistance_Pos = (int)SceneObject.Position.Y;
        }

        if (reviveCounter != _ReviveCount)
        {
            reviveCounter += 1;
        }
        else
        {
            revivePos = SceneObject.Position;
            Schedule(reviveFreeze, 0.2f);
        }

        // The remaining height to the stage top: a fall low on the face is pushed to the middle harder.
        centreforce = LevelHeight - _DistanceTravelled;
        _B_PoweredUP = false;

        Host.Prefs.SetInt(SaveKeys.HighestDistance, _HighestDistanceTravelled);
        Host.Prefs.SetInt(SaveKeys.HighestDistancePos, _HighestDistance_Pos);

        LM.InProgress = false;
        LM.ClimbFailed = true;
    }

    private void GroundedFrame()
    {
        if (!LM.CheckPointReached && _DistanceTravelled <= 1)
        {
            if (!_B_groundhit)
            {
                GroundHit.Position = SceneObject.Position + new Vector3(0, -2, 0);
                GetComponentInChildren<EffectsManager>()?.ongroundhit();
                _B_groundhit = true;
            }
            _Anim.SetTrigger(_idCrash);
        }

        EM.Sweat = false;
        ShowHud(false);
        _Anim.Speed = 1;
        // The checkpoint slide runs without gravity: no solid ground holds the climber, so with gravity on the
        // drag would settle at a steady sinking speed and the slide would never come to rest.
        if (!isTransitioning && !_B_Drag) RB.UseGravity = true;
    }
}
