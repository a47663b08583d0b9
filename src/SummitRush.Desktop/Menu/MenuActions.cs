using System.Globalization;
using SummitRush.Desktop.Hosting;
using SummitRush.Engine;

namespace SummitRush.Desktop.Menu;

/// <summary>What the settings do to a running game, and the file work behind them.</summary>
public static class MenuActions
{
    /// <summary>Screen shake and particles as the settings ask (a host made later gets the same call).</summary>
    public static void ApplyMotion(Host host, DesktopSettings settings)
    {
        host.Cameras.ShakeEnabled = settings.ScreenShake && !settings.ReducedMotion;
        host.Cameras.Renderables.FewerParticles = settings.ReducedMotion;
    }

    /// <summary>
    /// Moves the closed save (and any journal files beside it) to "save.db.old-YYYYMMDD-HHMMSS" in the same
    /// folder, so the next start begins afresh and the old progress can still be put back by hand. Returns the
    /// copy's path, or null when there was no save yet. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be moved; the save is then untouched.
    /// </summary>
    public static string? MoveSaveAside(string saveFile, DateTime now)
    {
        if (!File.Exists(saveFile)) return null;
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var kept = $"{saveFile}.old-{stamp}";
        for (var n = 2; File.Exists(kept); n++) kept = $"{saveFile}.old-{stamp}-{n}";
        File.Move(saveFile, kept);
        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(saveFile + suffix)) File.Move(saveFile + suffix, kept + suffix);
        }
        return kept;
    }
}
