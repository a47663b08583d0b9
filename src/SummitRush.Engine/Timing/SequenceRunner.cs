namespace SummitRush.Engine.Timing;

using SummitRush.Engine.Scenes;

/// <summary>
/// Runs timed sequences and scheduled calls. A sequence runs at once up to its first wait; after that it
/// resumes in phase 5 of the frame driver (one-frame and seconds waits) or in phase 7 (end-of-frame waits).
/// A wait always lasts at least until the next frame, except an end-of-frame wait, which ends in the frame
/// it was made. Entries are pooled, so sequences that keep yielding allocate nothing.
/// </summary>
internal sealed class SequenceRunner
{
    private sealed class Entry
    {
        public int Id;
        public Behaviour? Owner;
        public IEnumerator<Wait>? Routine;
        public Action? Call;
        public WaitKind Kind;
        public double ResumeAt;
        public long ReadyFrame;
        public bool Dead;
    }

    private readonly Time _time;
    // Room for the sequences of a busy scene up front, so a burst of them in play does not grow the lists.
    private const int Room = 64;
    private readonly List<Entry> _waiting = new(Room);
    private readonly List<Entry> _endOfFrame = new(Room);
    private readonly List<Entry> _scheduled = new(Room);
    private readonly Stack<Entry> _pool = new(Room);
    private readonly Dictionary<Type, Stack<ReusableSequence>> _reusable = new(16);
    private int _nextId = 1;

    // The entry whose routine is running right now. It is in no list until its step ends, so Stop marks it here.
    private Entry? _advancing;

    public SequenceRunner(Time time)
    {
        _time = time;
        // Entries made up front, so the first sequences of play reuse too.
        for (var i = 0; i < Room; i++) _pool.Push(new Entry());
    }

    public SequenceHandle Run(Behaviour owner, IEnumerator<Wait> routine)
    {
        if (routine is ReusableSequence { Out: false })
            throw new InvalidOperationException("A reusable sequence runs once per Sequence<T>() call: take it again to run it again.");
        var e = Rent();
        e.Owner = owner;
        e.Routine = routine;
        return Advance(e) ? new SequenceHandle(e.Id) : new SequenceHandle(0);
    }

    public void Schedule(Behaviour owner, Action call, float seconds)
    {
        var e = Rent();
        e.Owner = owner;
        e.Call = call;
        e.Kind = WaitKind.Seconds;
        e.ResumeAt = _time.Elapsed + seconds;
        e.ReadyFrame = _time.FrameCount + 1;
        _scheduled.Add(e);
    }

    public void Stop(SequenceHandle handle)
    {
        if (!handle.IsValid) return;
        foreach (var e in _waiting) if (e.Id == handle.Id) e.Dead = true;
        foreach (var e in _endOfFrame) if (e.Id == handle.Id) e.Dead = true;
        if (_advancing is { } running && running.Id == handle.Id) running.Dead = true;
    }

    /// <summary>Ends every sequence and scheduled call of a behaviour (it was destroyed).</summary>
    public void StopAll(Behaviour owner)
    {
        foreach (var e in _waiting) if (e.Owner == owner) e.Dead = true;
        foreach (var e in _endOfFrame) if (e.Owner == owner) e.Dead = true;
        foreach (var e in _scheduled) if (e.Owner == owner) e.Dead = true;
    }

    /// <summary>Phase 5: sequences whose wait has ended, then scheduled calls that are due.</summary>
    public void RunDue()
    {
        // Index loop: sequences started while we go are appended and skipped by their ReadyFrame.
        for (var i = 0; i < _waiting.Count; i++)
        {
            var e = _waiting[i];
            if (e.Dead || e.ReadyFrame > _time.FrameCount) continue;
            if (e.Kind == WaitKind.Seconds && _time.Elapsed < e.ResumeAt) continue;
            Resume(e);
        }
        Compact(_waiting);

        for (var i = 0; i < _scheduled.Count; i++)
        {
            var e = _scheduled[i];
            if (e.Dead || e.ReadyFrame > _time.FrameCount || _time.Elapsed < e.ResumeAt) continue;
            e.Dead = true;
            if (e.Owner is { IsDestroyed: false }) e.Call!();
        }
        Compact(_scheduled);
    }

    /// <summary>Phase 7: sequences waiting for the end of this frame.</summary>
    public void RunEndOfFrame()
    {
        var count = _endOfFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _endOfFrame[i];
            if (e.Dead) continue;
            Resume(e);
        }
        Compact(_endOfFrame);
    }

    // The waiting entry stays in its list until that list is compacted, so the sequence goes on in a fresh
    // entry under the same id, filed by its next wait.
    private void Resume(Entry e)
    {
        e.Dead = true;
        var next = Rent();
        next.Owner = e.Owner;
        next.Routine = e.Routine;
        next.Id = e.Id;
        e.Routine = null;
        Advance(next);
    }

    /// <summary>Runs a sequence up to its next wait and files it by that wait; false when it has ended.</summary>
    private bool Advance(Entry e)
    {
        if (e.Owner is { IsDestroyed: true } || !Step(e) || e.Dead)
        {
            Return(e);
            return false;
        }
        var wait = e.Routine!.Current;
        e.Kind = wait.Kind;
        e.ReadyFrame = _time.FrameCount + 1;
        switch (wait.Kind)
        {
            case WaitKind.EndOfFrame:
                _endOfFrame.Add(e);
                break;
            case WaitKind.Seconds:
                e.ResumeAt = _time.Elapsed + wait.Seconds;
                _waiting.Add(e);
                break;
            default:
                _waiting.Add(e);
                break;
        }
        return true;
    }

    // A step may start sequences of its own, so the running entry is kept as a stack.
    private bool Step(Entry e)
    {
        var outer = _advancing;
        _advancing = e;
        try
        {
            return e.Routine!.MoveNext();
        }
        finally
        {
            _advancing = outer;
        }
    }

    private Entry Rent()
    {
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Id = _nextId++;
        e.Dead = false;
        return e;
    }

    /// <summary>Makes sequences of type <typeparamref name="T"/> ahead until <paramref name="count"/> are free.</summary>
    public void Prepare<T>(int count) where T : ReusableSequence, new()
    {
        var free = FreeOf(typeof(T));
        free.EnsureCapacity(count);
        while (free.Count < count) free.Push(new T());
    }

    private Stack<ReusableSequence> FreeOf(Type type)
    {
        if (!_reusable.TryGetValue(type, out var free))
        {
            free = new Stack<ReusableSequence>();
            _reusable[type] = free;
        }
        return free;
    }

    /// <summary>A free sequence of type <typeparamref name="T"/>, made the first time none is free.</summary>
    public T Take<T>() where T : ReusableSequence, new()
    {
        var s = _reusable.TryGetValue(typeof(T), out var free) && free.Count > 0 ? (T)free.Pop() : new T();
        s.Begin();
        s.Out = true;
        return s;
    }

    private void Return(Entry e)
    {
        if (e.Routine is ReusableSequence s)
        {
            s.TakeBack();
            FreeOf(s.GetType()).Push(s);
        }
        e.Owner = null;
        e.Routine = null;
        e.Call = null;
        e.Dead = true;
        _pool.Push(e);
    }

    private void Compact(List<Entry> list)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var e = list[r];
            if (e.Dead)
            {
                Return(e);
                continue;
            }
            list[w++] = e;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }
}
