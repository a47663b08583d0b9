using System.Collections;

namespace SummitRush.Engine.Timing;

/// <summary>
/// A timed sequence written as a small class instead of an iterator method, so that the same object runs again
/// and again without garbage: a behaviour takes one with <c>Sequence&lt;T&gt;()</c>, sets its fields and hands it
/// to <c>Run</c>. The host takes it back once the sequence has ended (finished, stopped, or its owner destroyed)
/// and hands it out again later, so keep no reference to it after <c>Run</c>. Every field a run reads must be set
/// by the code that starts it; <see cref="Step"/> starts at 0 on each run.
/// </summary>
public abstract class ReusableSequence : IEnumerator<Wait>
{
    internal bool Out;

    /// <summary>Where the sequence is: 0 on the first <see cref="MoveNext"/>, then whatever the sequence sets.</summary>
    protected int Step { get; set; }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Runs up to the next wait: true with the wait in <paramref name="wait"/>, false when the sequence has ended.</summary>
    protected abstract bool Advance(out Wait wait);

    public bool MoveNext()
    {
        if (!Advance(out var wait)) return false;
        Current = wait;
        return true;
    }

    /// <summary>
    /// The host has taken the sequence back: drop references to the scene here, so a sequence waiting to be handed
    /// out again keeps nothing of it alive (after a scene load, say).
    /// </summary>
    protected virtual void Returned() { }

    internal void TakeBack()
    {
        Out = false;
        Returned();
    }

    internal void Begin()
    {
        Step = 0;
        Current = default;
    }

    void IEnumerator.Reset() => throw new NotSupportedException("A reusable sequence starts over when it is taken again.");

    public void Dispose() { }
}
