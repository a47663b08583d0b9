using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Rendering;

/// <summary>
/// Every live render component of a host, registered when it joins a live object and removed when the object
/// is destroyed, so the presenter draws from these lists instead of walking the scene tree. Order is the order
/// the components joined; inactive objects stay listed (check <c>SceneObject.ActiveInHierarchy</c>).
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<FigureRig> _figures = new();

    internal RenderRegistry() { }

    public ListView<MeshRenderer> MeshRenderers => new(_meshes);
    public ListView<SpriteRenderer> SpriteRenderers => new(_sprites);
    public ListView<ParticleEmitter> ParticleEmitters => new(_emitters);
    public ListView<FigureRig> FigureRigs => new(_figures);

    /// <summary>
    /// How many renderers of each kind the lists have room for: what is live plus what the template pools may put
    /// back at once. A presenter sizes its own per-frame lists by it, so they do not grow in play either.
    /// </summary>
    public int MeshRoom => _meshes.Capacity;
    public int SpriteRoom => _sprites.Capacity;
    public int EmitterRoom => _emitters.Capacity;
    public int FigureRoom => _figures.Capacity;

    /// <summary>The player asked for reduced motion: presenters draw every other particle of each effect.</summary>
    public bool FewerParticles { get; set; }

    internal void Register(MeshRenderer r) => _meshes.Add(r);
    internal void Unregister(MeshRenderer r) => _meshes.Remove(r);
    internal void Register(SpriteRenderer r) => _sprites.Add(r);
    internal void Unregister(SpriteRenderer r) => _sprites.Remove(r);
    internal void Register(ParticleEmitter e)
    {
        _emitters.Add(e);
        e.SceneObject.HoldsEmitter = true;
        _emittersChanged = true;
    }

    internal void Unregister(ParticleEmitter e) => _emitters.Remove(e);
    internal void Register(FigureRig f) => _figures.Add(f);
    internal void Unregister(FigureRig f) => _figures.Remove(f);

    /// <summary>Room for <paramref name="copies"/> more components of <paramref name="like"/>'s kind than are listed now.</summary>
    internal void Reserve(Component like, int copies)
    {
        switch (like)
        {
            case MeshRenderer: _meshes.EnsureCapacity(_meshes.Count + copies); break;
            case SpriteRenderer: _sprites.EnsureCapacity(_sprites.Count + copies); break;
            case ParticleEmitter: _emitters.EnsureCapacity(_emitters.Count + copies); break;
            case FigureRig: _figures.EnsureCapacity(_figures.Count + copies); break;
        }
    }

    // Whether an emitter joined or an object holding one was switched on or off or destroyed since the last check:
    // until then every listed emitter's active state is the one it saw, and the check would change nothing.
    private bool _emittersChanged;

    /// <summary>Told when an object holding an emitter is switched on or off or destroyed.</summary>
    internal void EmitterObjectChanged() => _emittersChanged = true;

    /// <summary>Starts the emitters whose object became active since the last frame (a freshly spawned burst included).</summary>
    internal void UpdateEmitters()
    {
        if (!_emittersChanged) return;
        _emittersChanged = false;
        foreach (var e in _emitters)
        {
            var active = e.SceneObject.ActiveInHierarchy && !e.IsDestroyed;
            if (active == e.WasActive) continue;
            e.WasActive = active;
            if (!active) e.StopPlaying();
            else if (e.PlayOnEnable) e.Play();
        }
    }
}
