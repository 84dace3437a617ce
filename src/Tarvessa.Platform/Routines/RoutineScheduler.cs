/*
 * Runs iterator routines in slices at three points of the frame. Start runs a new body at once up
 * to its first wait; after that Resume, called with a phase, asks Ready whether each routine's
 * wait is over and lets Advance run it to the next one. The wait, its earliest frame and its
 * earliest time are kept on the routine itself. Stopping only clears IsRunning, and the sweep that
 * ends Resume drops the entry, so the list is not shortened while it is being walked.
 */
using System.Collections;

namespace Tarvessa.Platform;

/// <summary>Runs the routines of every component at the points of the frame their waits name.</summary>
public sealed class RoutineScheduler
{
    public enum Phase { FixedStep, Frame, EndOfFrame }

    private readonly Engine engine;
    private readonly List<Routine> routines = new();
    /// <summary>
    /// Holds routines started from inside Resume until its loop ends, so they are not visited in
    /// the pass that started them.
    /// </summary>
    private readonly List<Routine> added = new();
    private bool resuming;

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => routines.Count(r => r.IsRunning) + added.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Logger.Warning($"Routine not started: '{owner.Name}' is inactive or destroyed.");
            r.IsRunning = false;
            return r;
        }
        Advance(r);
        if (r.IsRunning)
        {
            if (resuming) added.Add(r);
            else routines.Add(r);
        }
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.IsRunning = false;
        foreach (var r in added) if (r.Owner == owner) r.IsRunning = false;
    }

    internal void Resume(Phase phase)
    {
        resuming = true;
        try
        {
            for (int i = 0; i < routines.Count; i++)
            {
                var r = routines[i];
                if (!r.IsRunning) continue;
                // Only destruction is tested here; an owner that is merely inactive does not stop
                // its routine in this loop.
                if (!r.Owner.IsAlive()) { r.IsRunning = false; continue; }
                if (Ready(r, phase)) Advance(r);
            }
        }
        finally
        {
            resuming = false;
        }
        routines.RemoveAll(r => !r.IsRunning);
        if (added.Count > 0)
        {
            routines.AddRange(added.Where(r => r.IsRunning));
            added.Clear();
        }
    }

    private bool Ready(Routine r, Phase phase)
    {
        var t = engine.Time;
        if (phase != Phase.FixedStep && t.FrameCount < r.readyFrame) return false;
        switch (r.wait)
        {
            case WaitForFixedUpdate:
                return phase == Phase.FixedStep;
            case WaitForEndOfFrame:
                return phase == Phase.EndOfFrame;
            // The inner routine counts as over whether it finished, was stopped or threw.
            case Routine inner:
                return phase == Phase.Frame && !inner.IsRunning;
            case WaitUntil u:
                return phase == Phase.Frame && u.Condition();
            case WaitWhile w:
                return phase == Phase.Frame && !w.Condition();
            case WaitForSeconds:
                // The small tolerance keeps rounding in the summed time from costing an extra
                // frame.
                return phase == Phase.Frame && t.Elapsed >= r.readyAt - 1e-9;
            case WaitForSecondsRealtime:
                return phase == Phase.Frame && t.RealtimeSinceStartup >= r.readyAt - 1e-9;
            default:
                return phase == Phase.Frame;
        }
    }

    private void Advance(Routine r)
    {
        var t = engine.Time;
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!engine.Options.RethrowExceptions)
            {
                engine.Logger.Exception($"{e.GetType().Name} in a routine of '{r.Owner.Name}': {e.Message}", e.StackTrace);
                engine.Caught(e, $"a routine of {r.Owner.GetType().Name} on '{r.Owner.Name}'");
                r.IsRunning = false;
                return;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // dropped.
            if (!r.IsRunning) return;
            if (!more)
            {
                // A finished nested iterator hands back to the one that yielded it within the same
                // call, so nesting costs no frame.
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                r.stack.Push(nested);
                continue;
            }
            // Every wait lasts until a later frame at least, as a fresh yield would.
            r.wait = current;
            // Yielding null in frame 10 gives 11, so a later phase of frame 10 cannot resume it;
            // an end-of-frame wait gives 10 and can still finish in that frame.
            r.readyFrame = current is WaitForEndOfFrame or WaitForFixedUpdate ? t.FrameCount : t.FrameCount + 1;
            r.readyAt = current switch
            {
                WaitForSeconds s => t.Elapsed + s.Seconds,
                WaitForSecondsRealtime s => t.RealtimeSinceStartup + s.Seconds,
                _ => 0,
            };
            return;
        }
    }
}
