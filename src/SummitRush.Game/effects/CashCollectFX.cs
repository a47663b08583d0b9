namespace SummitRush.Game.Effects;

/// <summary>The cash burst: launches its cash copies one by one to the money counter, then signals completion.</summary>
public class CashCollectFX : Behaviour
{
    /// <summary>Speed handed to each cash copy: it arrives 1/5 s after it leaves.</summary>
    private const float CashSpeed = 5f;

    /// <summary>The money counter icon.</summary>
    public FXTriggerUI target = null!;
    /// <summary>Parent under which the cash copies are made.</summary>
    public SceneObject parent = null!;
    /// <summary>The cash icon on the template the copies are made from.</summary>
    public CashObject cashTemplate = null!;
    /// <summary>Local scale each cash copy reaches on arrival.</summary>
    public Vector3 finalScale;
    /// <summary>Seconds between the last launch step and completion.</summary>
    public float cashCollectDelay = 0.75f;
    /// <summary>The template's local scale, taken at creation.</summary>
    public Vector3 initialScale;
    /// <summary>Number of cash copies.</summary>
    public int moneyCount = 15;
    /// <summary>The cash copies, in creation order.</summary>
    public List<CashObject> cashObjects = new();
    /// <summary>Run when the burst is over (code only).</summary>
    public List<Action> OnComplete = new();

    protected override void OnCreate()
    {
        var level = Host.FindObjectOfType<Level_manager>();
        if (level is not null) OnComplete.Add(level.continuetonext);
    }

    protected override void OnStart()
    {
        var template = cashTemplate.SceneObject;
        initialScale = template.LocalScale;
        // Made once per scene: every run of the burst relaunches these same copies.
        for (var i = 0; i < moneyCount; i++)
        {
            var copy = Host.Spawn(template, template.Position, template.Rotation, parent);
            KeepLocalPlacement(template, copy);
            cashObjects.Add(copy.GetComponent<CashObject>()!);
        }
    }

    protected override void OnDestroyed() => OnComplete.Clear();

    /// <summary>Starts the burst (bound in the scene).</summary>
    public void MoveToTarget() => Run(MoneySequence());

    public void OnCollectComplete()
    {
        // Index loop over a count taken first: a callback that adds callbacks leaves them for the next run.
        var n = OnComplete.Count;
        for (var i = 0; i < n; i++) OnComplete[i]();
    }

    private IEnumerator<Wait> MoneySequence()
    {
        yield return Wait.ForSeconds(0.1f);
        foreach (var cash in cashObjects)
        {
            var obj = cash.SceneObject;
            PutOnParent(obj);
            obj.LocalScale = initialScale;
        }
        var icon = target.SceneObject;
        for (var i = 0; i < moneyCount; i++)
        {
            // moneyCount may have been changed since the copies were made; the launch rhythm still follows it.
            if (i < cashObjects.Count)
            {
                var cash = cashObjects[i];
                cash.SceneObject.SetActive(true);
                cash.StartMove(icon, CashSpeed, finalScale, target.Animate);
            }
            yield return Wait.ForSeconds(0.05f);
        }
        yield return Wait.ForSeconds(cashCollectDelay);
        OnCollectComplete();
    }

    /// <summary>Local position zero under the parent; a UI element's layout ignores its transform, so its rect goes to the parent's pivot.</summary>
    private static void PutOnParent(SceneObject obj)
    {
        obj.LocalPosition = Vector3.Zero;
        var rect = obj.GetComponent<RectTransform>();
        if (rect is not null) rect.LocalPosition = Vector2.Zero;
    }

    /// <summary>Spawning places a copy by world position; the copies keep the template's local placement instead.</summary>
    private static void KeepLocalPlacement(SceneObject template, SceneObject copy)
    {
        copy.LocalPosition = template.LocalPosition;
        copy.LocalRotation = template.LocalRotation;
        var from = template.GetComponent<RectTransform>();
        var to = copy.GetComponent<RectTransform>();
        if (from is not null && to is not null) to.AnchoredPosition = from.AnchoredPosition;
    }
}
