namespace Tarvessa.Platform;

/// <summary>
/// Advances every enabled <see cref="Animator"/> and <see cref="Animation"/> once a frame, in the
/// Update stage after the <see cref="TweenModule"/> (so before <c>LateUpdate</c>, where cameras
/// may follow animated parts). Add it at start-up: <c>engine.AddModule(new AnimationModule())</c>.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    public const int UpdateOrder = TweenModule.UpdateOrder + 10;

    private static readonly EngineLocal<AnimationModule?> cache = new();
    private static readonly Predicate<IAnimationDriver?> IsRemoved = d => d is null;

    private readonly List<IAnimationDriver?> drivers = new();
    private bool updating;
    private bool anyRemoved;

    public override int Order => UpdateOrder;

    /// <summary>Animators and animations alive (enabled or not).</summary>
    public int Count => drivers.Count(d => d is not null);

    /// <summary>
    /// The engine's module; when the host added none, one is made now and added at the start of
    /// the next frame (this may run inside another module's stage).
    /// </summary>
    internal static AnimationModule Of(Engine engine)
    {
        ref var cached = ref cache.For(engine);
        if (cached is not null) return cached;
        var m = engine.GetModule<AnimationModule>();
        if (m is null)
        {
            m = new AnimationModule { Engine = engine };
            engine.Logger.Info("No AnimationModule was added at start-up; one is added now.");
            var added = m;
            engine.Post(() => engine.AddModule(added));
        }
        cached = m;
        return m;
    }

    internal void Add(IAnimationDriver driver)
    {
        if (!drivers.Contains(driver)) drivers.Add(driver);
    }

    internal void Remove(IAnimationDriver driver)
    {
        int i = drivers.IndexOf(driver);
        if (i < 0) return;
        if (updating)
        {
            drivers[i] = null;
            anyRemoved = true;
        }
        else
        {
            drivers.RemoveAt(i);
        }
    }

    protected internal override void Update()
    {
        float scaled = Engine.Time.FrameDeltaTime;
        float unscaled = Engine.Time.UnscaledDeltaTime;
        updating = true;
        try
        {
            for (int i = 0; i < drivers.Count; i++)
            {
                var d = drivers[i];
                if (d is null || !d.IsActiveAndEnabled) continue;
                try
                {
                    d.Advance(scaled, unscaled);
                }
                catch (Exception e) when (!Engine.Options.RethrowExceptions)
                {
                    var c = (Component)d;
                    Engine.Logger.Exception($"{e.GetType().Name} in {c.GetType().Name} on '{c.Name}': {e.Message}", e.StackTrace);
                }
            }
        }
        finally
        {
            updating = false;
            if (anyRemoved)
            {
                drivers.RemoveAll(IsRemoved);
                anyRemoved = false;
            }
        }
    }

    protected internal override void Shutdown() => drivers.Clear();
}
