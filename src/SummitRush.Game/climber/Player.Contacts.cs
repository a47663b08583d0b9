namespace SummitRush.Game.Climber;

public partial class Player
{
    // Overlapping hard areas are not counted: leaving any one of them ends the slowdown.
    protected override void OnTriggerLeave(Collider other)
    {
        if (other.SceneObject.Tag == "HardArea") _B_hardToClimb = false;
    }

    // A checkpoint moves the landing volume onto the climber, so a climber whose stamina runs out just past a
    // checkpoint starts its fall already inside it and no enter report follows. Without a landing it would fall
    // for good; it lands on the first step it is found out of stamina inside the volume instead.
    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag == "StartArea" && _B_StaminaOver) Land();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var area = other.SceneObject;
        var tag = area.Tag;

        if (tag == "HardArea") _B_hardToClimb = true;

        // Resting, falling or carried climbers pass through pickups without taking them.
        if (tag == "collectible" && _B_isClimbing) TakePickup(area);

        if (tag == "StartArea" && _B_StaminaOver) Land();

        if (tag == "CheckArea") PassCheckpoint(other);

        if (tag == "StageArea" && _B_isClimbing) EndStage(other);

        if (tag == "FinishArea" && _B_isClimbing) EndMountain(area);
    }

    private void TakePickup(SceneObject area)
    {
        var pickup = area.GetComponent<Collectible>();
        if (pickup is null) return;

        switch (pickup.Type)
        {
            case Collectible.type.water:
                // May lift stamina above the maximum; the next draining frame clamps it.
                _CurrentStamina += _MaxStamina / 5;
                StartTempStamina(0.7f, _CurrentStamina);
                break;
            case Collectible.type.energyDrink:
                StartTempStamina(0.7f, _MaxStamina);
                break;
            case Collectible.type.Balloon:
                _B_Balloon = true;
                P_Timer = _BalloonTime;
                break;
            case Collectible.type.Dynamite:
                _B_Dynamite = true;
                break;
            case Collectible.type.Climber:
                _B_PoweredUP = true;
                P_Timer = _PoweredUPTime;
                break;
        }

        pickup.Collected = true;
        StartFlash(Color4.Green, 0.5f);
    }

    // Landing after a fall: a slide on the last checkpoint, or a stop at the foot of the stage.
    private void Land()
    {
        _B_MovewhenHolding = false;
        _B_Falling = false;

        if (LM.CheckPointReached)
        {
            _Anim.SetTrigger("FallChange1");
            _B_Drag = true;
            RB.UseGravity = false;
            normalPickaxeR.SetActive(false);
            _pickaxesShown = -1;
            PickAxedrag.SetActive(true);
            RB.IsKinematic = false;
        }
        else
        {
            KillCount = 0;
            RB.IsKinematic = true;
            RB.Velocity = Vector3.Zero;
        }

        var z = SceneObject.Position.Z;
        var top = TopPoint.Position.Y;
        HighestDistanceMarker.Position = _HighestDistance_Pos + 4 <= top
            ? new Vector3(0, _HighestDistance_Pos + 2.8f, z)
            : new Vector3(0, top - 2, z);
        var markerCollider = HighestDistanceMarker.GetComponent<Collider>();
        if (markerCollider is not null) markerCollider.Enabled = true;
        HighestDistanceMarker.GetComponent<HighestDistance>()?.resetcolours();

        _B_StaminaOver = false;
        lastRecIncomeLocation = SceneObject.Position.Y;
        StartToCentre(1);
    }

    private void PassCheckpoint(Collider other)
    {
        var checkpoint = other.SceneObject.GetComponent<CheckPoint>();

        // Standing in a checkpoint reached on an earlier try: show it as reached, count nothing.
        if (_B_isResting)
        {
            if (checkpoint is not null) checkpoint.Reached = true;
            other.Enabled = false;
            return;
        }

        StartArea.Position = SceneObject.Position;
        if (LM.CheckPointReached) LM.currentCheckPoint += 1;
        else LM.CheckPointReached = true;
        if (checkpoint is not null) checkpoint.Effects = true;
        // Disabled so that each checkpoint counts once.
        other.Enabled = false;
        LM.SaveLevelProgress();
    }

    private void EndStage(Collider other)
    {
        var area = other.SceneObject;
        _B_MovewhenHolding = false;
        StageComplete();
        _B_PoweredUP = false;
        _B_Balloon = false;

        // The transition reads these only after its first wait, so setting them after it started is in time.
        ConfettiGameobeject = area.GetChild(0);
        NextLevelStartPoint = area.GetChild(1);
        StartArea.Position = NextLevelStartPoint.Position + new Vector3(0, -1, 0);

        LM.CheckPointReached = false;
        other.Enabled = false;
        LM.ShowGameplayUI = false;
        // Saved a second time so the store holds the stage without its checkpoint.
        LM.SaveLevelProgress();
    }

    // The finish area keeps its collider and saves nothing here; the level flow stores the move to the next mountain.
    private void EndMountain(SceneObject area)
    {
        LM.ShowGameplayUI = false;
        LM.MountainClimbed = true;
        _B_PoweredUP = false;
        _B_Balloon = false;
        ConfettiGameobeject = area.GetChild(0);
        NextLevelStartPoint = area.GetChild(1);
        _Anim.SetBool("isFinished", true);
        LevelComplete();
        _B_MountainClimbed = true;
        _B_MovewhenHolding = false;
        LM.InProgress = false;
        _B_isClimbing = false;
        _B_CanMove = false;
        _CurrentStamina = _MaxStamina;
    }
}
