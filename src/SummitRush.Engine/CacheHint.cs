using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace SummitRush.Engine;

/// <summary>
/// Asks the processor to start loading an object's memory before a loop reaches it. The passes over thousands of
/// components (bodies, colliders, behaviours, animators) visit objects spread across the heap; asking a few items
/// ahead lets those loads overlap the work on the current one. Only a hint: it changes no value, is skipped where the
/// processor has no such instruction, and an object the collector has moved since costs a wasted load at worst.
/// Callers name the bytes of the fields their pass reads, as the runtime lays the class out today; a range that goes
/// stale when fields change costs speed, never a result.
/// </summary>
internal static class CacheHint
{
    /// <summary>Loads the cache lines of <paramref name="obj"/> from byte <paramref name="from"/> to <paramref name="to"/> of its fields.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? obj, int from, int to)
    {
        if (!Sse.IsSupported || obj is null) return;
        var at = (byte*)Unsafe.As<object, nint>(ref obj);
        for (var offset = from; offset < to; offset += 64) Sse.Prefetch0(at + offset);
        Sse.Prefetch0(at + to);
    }
}
