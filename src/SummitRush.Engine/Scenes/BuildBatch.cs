namespace SummitRush.Engine.Scenes;

/// <summary>A construction batch of <see cref="Host.BeginBuild"/>; disposing it runs the deferred creation hooks.</summary>
public readonly struct BuildBatch : IDisposable
{
    private readonly Host _host;

    internal BuildBatch(Host host) => _host = host;

    public void Dispose() => _host.EndBuild();
}
