namespace SummitRush.Game.Effects;

/// <summary>A UI gem picture that drifts to a slightly jittered end point and is removed.</summary>
public class Gem_UI : Behaviour
{
    /// <summary>The picture that moves: the object's own image widget, taken at creation.</summary>
    public Image Gem = null!;
    /// <summary>Drift speed: the largest step per second, in UI units.</summary>
    public float movetime;
    /// <summary>Anchored position where the drift ends (UI units), jittered at creation.</summary>
    public Vector2 rectileEndPos;

    protected override void OnStart()
    {
        Gem = GetComponent<Image>()!;
        Run(Drift(movetime));
    }

    private IEnumerator<Wait> Drift(float step)
    {
        var rect = Gem.SceneObject.GetComponent<RectTransform>()!;
        // A little jitter so that several pictures sent to one spot do not stack exactly.
        rectileEndPos.X += Host.Random.Range(-10, 10);
        rectileEndPos.Y += Host.Random.Range(-10, 10);
        while (true)
        {
            if (Vector2.DistanceSquared(rect.AnchoredPosition, rectileEndPos) < 0.00001f * 0.00001f)
            {
                SceneObject.Destroy(0.1f);
                yield break;
            }
            rect.AnchoredPosition = MathUtil.MoveTowards(rect.AnchoredPosition, rectileEndPos, step * Host.Time.Delta);
            yield return Wait.NextFrame;
        }
    }
}
