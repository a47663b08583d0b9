using System.Globalization;

namespace SummitRush.Game.Climber;

public partial class Player
{
    private const float IncomeStep = 2f;
    private const float DynamiteReachSqr = 40f;

    /// <summary>The dynamite target: the last active rival within reach in scene order (not the nearest), or none.</summary>
    public SceneObject? FindClosestEnemy()
    {
        closest = null;
        var roots = Host.Roots;
        for (var i = 0; i < roots.Count; i++) closest = LastEnemyInReach(roots[i], SceneObject.Position, closest);
        return closest;
    }

    // The same walk as a search by tag (active objects, depth first, scene order), without collecting a list.
    private static SceneObject? LastEnemyInReach(SceneObject obj, Vector3 from, SceneObject? found)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return found;
        if (obj.Tag == "Enemy" && Vector3.DistanceSquared(obj.Position, from) < DynamiteReachSqr) found = obj;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) found = LastEnemyInReach(children[i], from, found);
        return found;
    }

    /// <summary>Stamina loss from an obstacle; a larger divider does less damage. The balloon makes the climber immune.</summary>
    public void ObstacleHit(float DamageDivider)
    {
        if (_B_Balloon) return;
        GetComponentInChildren<Shakker>()?.Shake();
        var s = _CurrentStamina;
        var s1 = s - s / DamageDivider;
        _CurrentStamina = s1;
        StartTempStamina(0.3f, s1);
        StartFlash(Color4.Red, 0.5f);
        // Hit twice at once; the temporary bar gives back the second loss when it ends.
        _CurrentStamina = s1 - s1 / DamageDivider;
    }

    // Pays once per frame at most, and the reference moves to the current height, so height beyond 2 is not carried.
    private void CalculateIncome()
    {
        var y = SceneObject.Position.Y;
        incomecal = y - lastRecIncomeLocation;
        if (incomecal < IncomeStep) return;

        var popup = SpawnPopup(Money_UI, 3);
        var label = popup.GetComponentInChildren<TextLabel>(true);
        if (label is not null) label.Text = IncomeText();
        LM.Money += _Income;
        lastRecIncomeLocation = y;
    }

    // The popup's text, from the UI's cache: every popup of one income shows the same string.
    private string IncomeText()
    {
        Span<char> text = stackalloc char[32];
        text[0] = '$';
        return _Income.TryFormat(text[1..], out var n, default, CultureInfo.InvariantCulture)
            ? Host.Ui.Texts.Get(text[..(n + 1)])
            : "$" + _Income.ToString(CultureInfo.InvariantCulture);
    }

    // The bounty's text, from the UI's cache as the income's is.
    private string BountyText()
    {
        Span<char> text = stackalloc char[32];
        text[0] = '+';
        text[1] = '$';
        return _CurrentMoneyPerKill.TryFormat(text[2..], out var n, default, CultureInfo.InvariantCulture)
            ? Host.Ui.Texts.Get(text[..(n + 2)])
            : "+$" + _CurrentMoneyPerKill.ToString(CultureInfo.InvariantCulture);
    }

    // Only a direct hit pays here: two in one step share the request and pay once.
    private void KnockOffReward()
    {
        _Anim.Speed = 1;
        _Anim.SetTrigger(LeftHit ? "isPullingLeft" : "isPullingRight");
        LM.Money += _CurrentMoneyPerKill;
        // A knock-off is the race's big moment: the bounty pops large over the climber and the view jolts.
        var popup = SpawnPopup(Kill_UI, 4);
        if (popup.Find("Amount")?.GetComponent<TextLabel>() is { } amount)
            amount.Text = BountyText();
        GetComponentInChildren<Shakker>()?.Shake();
        var reset = Sequence<PullResetSequence>();
        reset.Climber = this;
        reset.Time = 0.2f;
        Run(reset);
        EnemyHit = false;
        LeftHit = false;
    }

    // The pull's triggers are cleared a moment after the knock-off.
    private sealed class PullResetSequence : ReusableSequence
    {
        public Player Climber = null!;
        public float Time;

        protected override void Returned() => Climber = null!;

        protected override bool Advance(out Wait wait)
        {
            if (Step == 0)
            {
                Climber._Anim.Speed = 1;
                Step = 1;
                wait = Wait.ForSeconds(Time);
                return true;
            }
            Climber._Anim.ResetTrigger("isPullingRight");
            Climber._Anim.ResetTrigger("isPullingLeft");
            wait = default;
            return false;
        }
    }

    // A screen UI element's world position is its pixel position, so the popup goes where the climber shows.
    private SceneObject SpawnPopup(SceneObject template, float above)
    {
        var world = SceneObject.Position + new Vector3(0, above, 0);
        var screen = Host.Cameras.Main?.WorldToScreen(world) ?? Vector3.Zero;
        screen.Z = 0;
        return Host.PoolFor(template).Spawn(screen, Quaternion.Identity, UI_Parent);
    }
}
