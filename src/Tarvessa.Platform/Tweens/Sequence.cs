/*
 * Drives child tweens and callbacks from one time cursor. The building methods keep entries and
 * callbacks sorted by time and stretch duration to cover them, until the sequence starts or gains
 * a parent. While playing, Render turns loop and progress into a time; Seek moves the children
 * there, fires the callbacks crossed and then stores the cursor. When loops have passed, Render
 * first finishes them and prepares the children for the next. Callbacks may kill the sequence
 * midway, which is why killed is checked between steps.
 */
namespace Tarvessa.Platform;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween. Build it before its
/// first update; once it runs (or sits inside another sequence) it is locked. A nested tween
/// reads its start values when the sequence first reaches it, so appended moves chain. On a
/// restart loop every nested tween returns to its start values and callbacks fire again.
/// Nested tweens neither replace other tweens nor are replaced by them; they follow the
/// sequence's clock, not their own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly struct Entry(Tween tween, double start)
    {
        public readonly Tween Tween = tween;
        public readonly double Start = start;
        public double Span => Tween.delay + (double)Tween.duration * Tween.loops;
    }

    private readonly struct Callback(double time, Action action)
    {
        public readonly double Time = time;
        public readonly Action Action = action;
    }

    /// <summary>
    /// Ordered by start time, which lets Seek apply children first to last going forward and last
    /// to first going back.
    /// </summary>
    private readonly List<Entry> entries = new();
    private readonly List<Callback> callbacks = new();
    /// <summary>
    /// Start of the tween added last, where Join places the next one. Appended intervals and
    /// callbacks leave it alone.
    /// </summary>
    private double lastInsert;
    /// <summary>
    /// -1 lies before every valid time, so a callback at 0 counts as crossed on the first Seek.
    /// </summary>
    private double cursor = -1;
    private int sequenceLoop;

    internal Sequence() : base(0f) => usesDefaultEase = false;

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Adds the tween alongside the one added last (same start time).</summary>
    public Sequence Join(Tween tween) => Place(lastInsert, tween);

    /// <summary>Adds the tween at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Place(Math.Max(0, atPosition), tween);

    /// <summary>Adds the tween at the start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Accepts(tween)) return this;
        Adopt(tween);
        // Shifting before the insert leaves the new entry at 0: prepending a 2 s tween moves one
        // that started at 1 to 3.
        Shift(SpanOf(tween));
        entries.Insert(0, new Entry(tween, 0));
        lastInsert = 0;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit()) duration += Positive(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CanEdit()) Shift(Positive(seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>
    /// Lands behind callbacks already at 0, so it fires after them when playing forward.
    /// </summary>
    public Sequence PrependCallback(Action callback) => InsertCallback(0f, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanEdit()) return this;
        if (callback is null)
        {
            Warn("a null callback was not added");
            return this;
        }
        double at = Math.Max(0, atPosition);
        // Stepping back only past strictly later times keeps callbacks with equal times in the
        // order they were added.
        int i = callbacks.Count;
        while (i > 0 && callbacks[i - 1].Time > at) i--;
        callbacks.Insert(i, new Callback(at, callback));
        // A callback beyond the end lengthens the timeline, or the cursor would stop short of it.
        if (at > duration) duration = (float)at;
        return this;
    }

    // ---- building ---------------------------------------------------------------------------

    private Sequence Place(double at, Tween tween)
    {
        if (!Accepts(tween)) return this;
        Adopt(tween);
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Start > at) i--;
        entries.Insert(i, new Entry(tween, at));
        lastInsert = at;
        // Only a tween that ends later lengthens the timeline: joining a 1 s tween to a 3 s one
        // leaves 3.
        duration = (float)Math.Max(duration, at + SpanOf(tween));
        return this;
    }

    private bool Accepts(Tween tween)
    {
        if (!CanEdit()) return false;
        string? refusal = tween switch
        {
            null => "a null tween",
            _ when ReferenceEquals(tween, this) => "the sequence itself",
            { killed: true } => "a killed tween",
            { parent: not null } => "a tween already in a sequence",
            { started: true } => "a tween that is already running",
            _ => null,
        };
        if (refusal is null) return true;
        Warn($"{refusal} was not added");
        return false;
    }

    private void Adopt(Tween tween)
    {
        // A negative loop count would give the entry a negative span.
        if (tween.loops < 0)
        {
            tween.Warn("endless loops inside a sequence play once");
            tween.loops = 1;
        }
        tween.parent = this;
        tween.paused = false;
    }

    private bool CanEdit()
    {
        // A killed sequence refuses edits silently; the other refusals warn.
        if (killed) return false;
        if (started || parent is not null)
        {
            Warn("a sequence cannot change once it runs or sits inside another sequence");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Moves callbacks and lastInsert along with the tweens, so a later Join still lines up with
    /// the tween added last.
    /// </summary>
    private void Shift(double by)
    {
        for (int i = 0; i < entries.Count; i++) entries[i] = new Entry(entries[i].Tween, entries[i].Start + by);
        for (int i = 0; i < callbacks.Count; i++) callbacks[i] = new Callback(callbacks[i].Time + by, callbacks[i].Action);
        duration += (float)by;
        lastInsert += by;
    }

    private static double SpanOf(Tween t) => t.delay + (double)t.duration * Math.Max(1, t.loops);

    /// <summary>
    /// Negative, NaN and infinite intervals count as 0.
    /// </summary>
    private static float Positive(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;

    // ---- playing ----------------------------------------------------------------------------

    private protected override void Begin() { }

    private protected override void Render(int loop, double u)
    {
        if (loop > sequenceLoop)
        {
            // Finish each loop passed, where it was heading, before the next one starts.
            for (int k = sequenceLoop, passes = 0; k < loop; k++, passes++)
            {
                // A long step plays at most four passed loops in full; callbacks of the loops
                // skipped do not fire. Incremental children still get the whole change: from loop
                // 0 to 10, four single shifts and one of 6.
                if (passes == 4)
                {
                    if (loopType == LoopType.Incremental) ShiftChildren(loop - k);
                    break;
                }
                Seek(LoopEnd(k), fire: true);
                if (killed) return;
                // Yoyo needs no rewind, as the next loop runs back from where this one ended.
                if (loopType == LoopType.Yoyo) continue;
                if (loopType == LoopType.Incremental) ShiftChildren(1);
                RewindChildren();
                // Back before 0, so callbacks at time 0 fire again in the next loop.
                cursor = -1;
            }
        }
        else if (loop < sequenceLoop && loopType == LoopType.Incremental)
        {
            // The loop count went down, so the shift is negative: from loop 3 to 1 it is -2.
            ShiftChildren(loop - sequenceLoop);
        }
        sequenceLoop = loop;
        Seek(duration * Eased(Directed(loop, u)), fire: true);
    }

    private double LoopEnd(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1 ? 0 : duration;

    /// <summary>
    /// Going back in reverse order lets the earliest of several tweens on one value write last.
    /// Callbacks run after the children have moved, and cursor is stored after them because they
    /// need the old position.
    /// </summary>
    private void Seek(double t, bool fire)
    {
        bool forward = t >= cursor;
        if (forward)
        {
            for (int i = 0; i < entries.Count && !killed; i++) Move(entries[i], t);
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0 && !killed; i--) Move(entries[i], t);
        }
        if (killed) return;
        if (fire) FireCallbacks(cursor, t, forward);
        cursor = t;
    }

    private static void Move(in Entry e, double t)
    {
        var tween = e.Tween;
        if (tween.killed) return;
        double local = t - e.Start;
        // A child not yet reached stays untouched, so it reads its start values only when its time
        // comes. One already started is taken back to its own beginning.
        if (local < 0)
        {
            if (!tween.started) return;
            local = 0;
        }
        double span = e.Span;
        if (local > span) local = span;
        // Keeps a finished child, held at its span, from writing over a later tween of the same
        // value.
        if (tween.started && local == tween.position) return;
        tween.GotoTime(local);
    }

    /// <summary>
    /// The starting time is excluded and the target included, in both directions. Moving from 0.5
    /// to 1 fires a callback at 1; moving on to 1.5 does not repeat it.
    /// </summary>
    private void FireCallbacks(double from, double to, bool forward)
    {
        if (forward)
        {
            for (int i = 0; i < callbacks.Count && !killed; i++)
            {
                double at = callbacks[i].Time;
                if (at > from && at <= to) Invoke(callbacks[i].Action);
            }
        }
        else
        {
            for (int i = callbacks.Count - 1; i >= 0 && !killed; i--)
            {
                double at = callbacks[i].Time;
                if (at >= to && at < from) Invoke(callbacks[i].Action);
            }
        }
    }

    private void RewindChildren()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (!entries[i].Tween.killed) entries[i].Tween.Rewind();
    }

    private void ShiftChildren(int loopsOfChange)
    {
        foreach (var e in entries) e.Tween.ShiftIncrement(loopsOfChange);
    }

    /// <summary>
    /// Passes an outer sequence's shift down to this one's children, scaled by NetLoops.
    /// </summary>
    internal override void ShiftIncrement(int sequenceLoops) => ShiftChildren(sequenceLoops * NetLoops);

    /// <summary>
    /// Resets cursor and loop count along with the children, so a parent's next loop replays this
    /// sequence from its first callback.
    /// </summary>
    internal override void Rewind()
    {
        RewindChildren();
        cursor = -1;
        sequenceLoop = 0;
        position = 0;
        completedLoops = 0;
        completed = false;
    }

    internal override void KillInternal()
    {
        if (killed) return;
        base.KillInternal();
        foreach (var e in entries) e.Tween.KillInternal();
    }
}
