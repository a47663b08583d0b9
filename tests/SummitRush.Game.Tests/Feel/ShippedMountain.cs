using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Game.Level;
using SummitRush.Game.Tests.Content;

namespace SummitRush.Game.Tests.Feel;

/// <summary>A shipped mountain on a store that has seen one try on it, so it opens on the shop at once.</summary>
internal static class ShippedMountain
{
    /// <summary>On the shop's tap-to-play area (the middle of a 1080 x 1920 screen, origin bottom-left).</summary>
    public static readonly Vector2 PlayArea = new(540, 1000);

    public static HeadlessHost Open(int index, MemoryPreferenceStore? prefs = null, ulong seed = 1, int settle = 30)
    {
        prefs ??= new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstTime, 1);
        prefs.SetInt(SaveKeys.LastLevelPlayed, index);
        var host = new HeadlessHost(new ContentSceneSource(ShippedContent.Folder, new Log()),
            new HeadlessOptions { ComponentAssemblies = [GameAssembly.Assembly], Seed = seed, Prefs = prefs });
        host.LoadScene(index);
        host.Step(settle);
        return host;
    }
}
