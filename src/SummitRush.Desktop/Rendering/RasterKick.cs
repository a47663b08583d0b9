using System.Runtime.InteropServices;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the renderer without waiting for it (glFlush). A software renderer holds
/// draws until it is flushed and rasterises on threads of its own, so a flush in the middle of the frame lets those
/// threads shade the first part while this thread goes on to prepare the next: the frame costs about the larger of
/// the two instead of their sum. A driver that runs ahead on its own takes it as a cheap no-op. Where the GL
/// library cannot be found it does nothing, and the picture is the same either way.
/// </summary>
public sealed unsafe class RasterKick
{
    private readonly delegate* unmanaged<void> _flush;

    private RasterKick(delegate* unmanaged<void> flush) => _flush = flush;

    /// <summary>Finds glFlush in the platform's GL library; without one, <see cref="Now"/> does nothing.</summary>
    public static RasterKick Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var flush))
                return new RasterKick((delegate* unmanaged<void>)flush);
        }
        return new RasterKick(null);
    }

    /// <summary>Whether a flush can be made here.</summary>
    public bool Available => _flush != null;

    /// <summary>Sends everything drawn so far to the renderer and returns at once.</summary>
    public void Now()
    {
        if (_flush != null) _flush();
    }
}
