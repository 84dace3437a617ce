namespace Tarvessa.Platform;

/// <summary>
/// Runs every standalone tween once a frame, in the Update stage (after routines, before the
/// animation module). Tweens run in the order they were created; a tween created during the
/// frame is first updated in the next pass, with the time that passed since its creation.
/// Add it at start-up: <c>engine.AddModule(new TweenModule())</c>.
/// </summary>
public sealed class TweenModule : EngineModule
{
    /// <summary>Order within the Update stage: before <see cref="AnimationModule"/>.</summary>
    public const int UpdateOrder = 100;

    private readonly List<Tween> active = new();
    private readonly List<Tween> added = new();
    private bool updating;

    public override int Order => UpdateOrder;

    /// <summary>Easing of tweens that are not given one. Sequences, punches and shakes are linear.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Standalone tweens alive: running, waiting out a delay, paused, or kept after completing.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active) if (!t.killed && t.parent is null) n++;
            foreach (var t in added) if (!t.killed && t.parent is null) n++;
            return n;
        }
    }

    internal void Register(Tween tween)
    {
        tween.module = this;
        if (tween.usesDefaultEase) tween.ease = DefaultEase;
        tween.Stamp(Engine.Time);
        (updating ? added : active).Add(tween);
    }

    protected internal override void Update()
    {
        var time = Engine.Time;
        float scaled = time.FrameDeltaTime;
        float unscaled = time.UnscaledDeltaTime;
        updating = true;
        try
        {
            for (int i = 0; i < active.Count; i++) Step(active[i], scaled, unscaled, time);
            // Tweens made by callbacks in this pass get their first (zero-length) step now.
            for (int round = 0; round < 8 && added.Count > 0; round++)
            {
                int from = active.Count;
                active.AddRange(added);
                added.Clear();
                for (int i = from; i < active.Count; i++) Step(active[i], scaled, unscaled, time);
            }
        }
        finally
        {
            updating = false;
            active.AddRange(added);
            added.Clear();
            active.RemoveAll(IsGone);
        }
    }

    private static readonly Predicate<Tween> IsGone = t => t.killed || t.parent is not null;

    private void Step(Tween t, float scaled, float unscaled, TimeState time)
    {
        if (t.killed || t.parent is not null) return;
        try
        {
            if (t.lifeline is not null && !t.lifeline.IsAlive())
            {
                t.KillInternal();
                return;
            }
            if (t.paused || t.completed) return;
            double dt;
            bool first = t.fresh;
            if (first)
            {
                t.fresh = false;
                dt = t.unscaled ? time.UnscaledElapsed - t.createdAtUnscaled : time.Elapsed - t.createdAt;
            }
            else
            {
                dt = t.unscaled ? unscaled : scaled;
            }
            dt *= t.timeScale;
            if (!(dt > 0))
            {
                if (!first) return;
                dt = 0;
            }
            t.GotoTime(t.position + dt);
            if (t.completed && t.autoKill) t.KillInternal();
        }
        catch (Exception e) when (!Engine.Options.RethrowExceptions)
        {
            t.Fail(e);
        }
    }

    /// <summary>A standalone tween just started: it takes over its channels of its target.</summary>
    internal void ReplaceConflicts(Tween newcomer)
    {
        if (newcomer.channels == TweenChannels.None || newcomer.target is null) return;
        Replace(active, newcomer);
        Replace(added, newcomer);
    }

    private static void Replace(List<Tween> list, Tween newcomer)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (ReferenceEquals(other, newcomer) || other.killed || !other.started || other.parent is not null) continue;
            if (ReferenceEquals(other.target, newcomer.target) && (other.channels & newcomer.channels) != 0) other.KillInternal();
        }
    }

    // ---- by target ---------------------------------------------------------------------------

    private static bool Matches(Tween t, object targetOrId) =>
        !t.killed && t.parent is null && (ReferenceEquals(t.target, targetOrId) || (t.id is not null && t.id.Equals(targetOrId)));

    /// <summary>Kills the standalone tweens whose target (or id) is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
            if (Matches(active[i], targetOrId)) { active[i].Kill(complete); n++; }
        for (int i = 0; i < added.Count; i++)
            if (Matches(added[i], targetOrId)) { added[i].Kill(complete); n++; }
        return n;
    }

    public int Complete(object targetOrId)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
            if (Matches(active[i], targetOrId)) { active[i].Complete(); n++; }
        for (int i = 0; i < added.Count; i++)
            if (Matches(added[i], targetOrId)) { added[i].Complete(); n++; }
        return n;
    }

    public int Pause(object targetOrId) => ForEach(targetOrId, static t => t.Pause());

    public int Play(object targetOrId) => ForEach(targetOrId, static t => t.Play());

    private int ForEach(object targetOrId, Action<Tween> action)
    {
        int n = 0;
        foreach (var t in active) if (Matches(t, targetOrId)) { action(t); n++; }
        foreach (var t in added) if (Matches(t, targetOrId)) { action(t); n++; }
        return n;
    }

    public bool IsTweening(object targetOrId, bool playingOnly = false)
    {
        foreach (var t in active) if (Matches(t, targetOrId) && (!playingOnly || t.IsPlaying)) return true;
        foreach (var t in added) if (Matches(t, targetOrId) && (!playingOnly || t.IsPlaying)) return true;
        return false;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
            if (!active[i].killed && active[i].parent is null) { active[i].Kill(complete); n++; }
        for (int i = 0; i < added.Count; i++)
            if (!added[i].killed && added[i].parent is null) { added[i].Kill(complete); n++; }
        return n;
    }

    protected internal override void Shutdown()
    {
        foreach (var t in active) t.KillInternal();
        foreach (var t in added) t.KillInternal();
        active.Clear();
        added.Clear();
    }
}
