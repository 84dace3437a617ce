namespace Tarvessa.Platform;

/// <summary>Which events of a clip playback passes between two times.</summary>
internal static class ClipEvents
{
    // A frame that skips more loops than this (a huge step) only replays the last of them.
    private const int MaxLoopsPerStep = 64;

    /// <summary>
    /// Delivers the events between <paramref name="from"/> and <paramref name="to"/> (playback
    /// seconds, which keep counting past the clip's length), in the order played: the end it
    /// moves from is excluded unless <paramref name="includeFrom"/>, the end it reaches is included.
    /// A looping clip delivers each event once per loop passed.
    /// </summary>
    public static void Fire(AnimationClip? clip, double from, double to, bool includeFrom, IClipEventSink sink)
    {
        if (clip is null) return;
        var events = clip.Events;
        if (events.Count == 0) return;
        double length = clip.Length;
        bool forward = to >= from;
        if (!clip.Loop || length <= 0)
        {
            FireSpan(events, 0, from, to, includeFrom, forward, sink);
            return;
        }
        long first = (long)Math.Floor(from / length);
        long last = (long)Math.Floor(to / length);
        if (forward)
        {
            if (last - first > MaxLoopsPerStep) first = last - MaxLoopsPerStep;
            for (long k = first; k <= last; k++)
                if (!FireSpan(events, k * length, from, to, includeFrom, true, sink)) return;
        }
        else
        {
            if (first - last > MaxLoopsPerStep) first = last + MaxLoopsPerStep;
            for (long k = first; k >= last; k--)
                if (!FireSpan(events, k * length, from, to, includeFrom, false, sink)) return;
        }
    }

    /// <summary>
    /// Calls the event's own callback, else the handler registered under its name, on behalf of
    /// <paramref name="owner"/>; a throwing handler is logged. False when a named event has no handler.
    /// </summary>
    public static bool Invoke(Component owner, AnimationEvent e, Dictionary<string, Action> handlers)
    {
        var call = e.Callback;
        bool found = call is not null || e.Name is null || handlers.TryGetValue(e.Name, out call);
        if (call is null) return found;
        try
        {
            call();
        }
        catch (Exception ex) when (!owner.Engine.Options.RethrowExceptions)
        {
            owner.Engine.Logger.Exception($"{ex.GetType().Name} in an animation event on '{owner.Name}': {ex.Message}", ex.StackTrace);
        }
        return true;
    }

    private static bool FireSpan(IReadOnlyList<AnimationEvent> events, double offset, double from, double to, bool includeFrom, bool forward, IClipEventSink sink)
    {
        if (forward)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = offset + events[i].Time;
                if ((at > from || (includeFrom && at >= from)) && at <= to && !sink.Deliver(events[i])) return false;
            }
        }
        else
        {
            for (int i = events.Count - 1; i >= 0; i--)
            {
                double at = offset + events[i].Time;
                if ((at < from || (includeFrom && at <= from)) && at >= to && !sink.Deliver(events[i])) return false;
            }
        }
        return true;
    }
}
