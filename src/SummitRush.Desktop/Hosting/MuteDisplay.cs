using SummitRush.Engine;
using SummitRush.Game.Level;

namespace SummitRush.Desktop.Hosting;

/// <summary>Tells the scene's mute badge whether the sound is off; the badge is looked up once per scene load.</summary>
public sealed class MuteDisplay
{
    private int _loads = -1;
    private MuteBadge? _badge;

    public void Update(Host host, bool muted)
    {
        if (host.Scenes.LoadCount != _loads || _badge is { IsDestroyed: true })
        {
            _loads = host.Scenes.LoadCount;
            _badge = host.FindObjectOfType<MuteBadge>();
        }
        if (_badge is not null) _badge.Muted = muted;
    }
}
