namespace SummitRush.Game.Effects;

/// <summary>The grey-out, burst and check mark that a checkpoint and the highest-distance marker share.</summary>
internal static class MarkerEffects
{
    public static readonly Color4 PassedGrey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color4 ArmedGreen = new(0f, 1f, 0f, 1f);

    /// <summary>Where the check mark sits inside the canvas, relative to its anchor: well below the middle of the screen.</summary>
    public static readonly Vector2 CheckMarkPosition = new(0f, -400f);

    public static void Tint(SpriteRenderer bit, SpriteRenderer line, Color4 colour)
    {
        bit.Color = colour;
        line.Color = colour;
    }

    /// <summary>Makes a copy of the marker's burst and check mark ahead, so passing the marker in a climb reuses them.</summary>
    public static void Prepare(Host host, SceneObject? particle, SceneObject? check, SceneObject? canvas)
    {
        if (particle is not null) host.PoolFor(particle).Prewarm(1);
        if (check is not null) host.PoolFor(check).Prewarm(1, canvas);
    }

    public static void Play(Behaviour marker, SceneObject canvas, SpriteRenderer bit, SpriteRenderer line, SceneObject particle, SceneObject check)
    {
        Tint(bit, line, PassedGrey);
        var host = marker.Host;
        // The burst's emitter points along its up axis; tipping it over makes it spray towards the camera.
        host.PoolFor(particle).Spawn(marker.SceneObject.Position, MathUtil.Euler(-90f, 0f, 0f));
        var mark = host.PoolFor(check).Spawn(check.Position, Quaternion.Identity, canvas);
        var rect = mark.GetComponent<RectTransform>();
        if (rect is not null) rect.AnchoredPosition = CheckMarkPosition;
    }
}
