/*
 * Drives a world of objects and components from a single call per frame. Boot runs the load-time
 * hooks and activates the first scene; after that each Frame drains posted work, runs the Starts
 * that are due, takes zero or more fixed steps, updates, renders, and only then destroys objects
 * and changes scenes. Added components go into one sorted list, from which the per-frame arrays
 * are rebuilt after a change. Lifecycle flags on each component keep its calls paired and in
 * order, whether it wakes at once or at the end of a build scope. Component and module calls pass
 * through wrappers that log an exception and carry on, unless the options ask for it to be
 * rethrown.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarvessa.Platform;

/// <summary>
/// The running world: objects, components, the frame loop, time, routines, scenes and the
/// services every component reaches through the static facades (<see cref="Time"/>,
/// <see cref="Prefs"/>, <see cref="SceneManager"/>, <see cref="Log"/>...).
/// Creating one makes it <see cref="Current"/> for the code that created it and the work that
/// code goes on to start; engines made side by side (the tests) each see only their own.
/// </summary>
public sealed class Engine : IDisposable
{
    private static readonly ConcurrentDictionary<Type, int> orderCache = new();
    // Flows into tasks, pool work and continuations started from here, as a thread-bound value would not.
    private static readonly AsyncLocal<Engine?> current = new();

    /// <summary>
    /// In order of registration, which is also the order the name and tag searches look in.
    /// </summary>
    private readonly List<GameObject> objects = new();
    /// <summary>
    /// Kept sorted by execution order, then by age; OnComponentAdded inserts in place, so nothing
    /// here needs a sort per frame.
    /// </summary>
    private readonly List<Component> components = new();
    /// <summary>
    /// Null means stale: adding or destroying a component clears it, and the next Snapshot call
    /// rebuilds it with the three arrays below. Loops walk these arrays and not the live list, so a
    /// callback may add or destroy components in the middle of a pass.
    /// </summary>
    private Component[]? snapshot;
    // The components whose type has a body for each per-frame call, in the same order: the rest are never visited.
    private Component[] fixedSnapshot = [], updateSnapshot = [], lateSnapshot = [];
    /// <summary>
    /// Components added or activated while a build scope is open; EndBuild empties it.
    /// </summary>
    private readonly List<Component> pendingAwake = new();
    private readonly List<Component> pendingStart = new();
    // Reused each frame: components waiting under an inactive object (a pool's resting copies) stay queued for long.
    private readonly List<Component> startBatch = new();
    /// <summary>
    /// Targets stay alive and usable until ProcessDestroys runs at the end of the frame.
    /// </summary>
    private readonly List<EngineObject> pendingDestroy = new();
    /// <summary>
    /// The due time is measured on Time.Elapsed, not on real time.
    /// </summary>
    private readonly List<(double at, EngineObject target)> delayedDestroy = new();
    private readonly List<EngineModule> moduleList = new();
    // Stages iterate this array, so a module may be added from inside a stage.
    private EngineModule[] modules = [];
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly List<Action> beforeFirstSceneLoad = new();
    /// <summary>
    /// Grows with each component added and breaks ties between equal execution orders.
    /// </summary>
    private long sequence;
    /// <summary>
    /// Build scopes may nest; only the end of the outermost one wakes what was built.
    /// </summary>
    private int buildDepth;
    private Scene? buildScene;
    /// <summary>
    /// Time not yet consumed by fixed steps, carried from frame to frame.
    /// </summary>
    private double fixedAccumulator;
    private bool inFixedStep;
    private int? pendingDirectLoad;
    private SceneLoadOperation? pendingAsyncLoad;
    private bool booted;

    /// <param name="services">Composed by the host (<see cref="DesktopServices.Compose"/> on the desktop); made here in their listed order.</param>
    public Engine(EngineOptions? options, EngineServices services)
    {
        Options = options ?? new EngineOptions();
        // Set before the services are made, so code their factories run can already reach this
        // engine through Current.
        Current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
        Logger = new Logger(Options.DataDirectory is null ? null : Path.Combine(Options.DataDirectory, "log.txt"),
            Options.EchoLog, () => Time.RealtimeSinceStartup);
        // The clock comes before the key store, which reads it through a lambda. The lambda looks
        // the property up on each call, so a clock replaced later is picked up too.
        WallClock = services.WallClock(this);
        Background = services.Background(this);
        Background.Failed += e => Logger.Error($"{e.GetType().Name} in background work: {e.Message}", e.StackTrace);
        Prefs = new KeyStore(Options.DataDirectory is null ? null : Path.Combine(Options.DataDirectory, "prefs.json"), Logger,
            () => WallClock.UtcNow);
        Assets = new AssetStore(Options.AssetDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets"), Logger);
        Random = services.Random(this);
        Network = services.Network(this);
        Analytics = services.Analytics(this);
        UrlOpener = services.UrlOpener(this);
        MobileServices = services.MobileServices(this);
        Notifications = services.Notifications(this);
        SavedGames = services.SavedGames(this);
        Ads = services.Ads(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry();
        PersistentScene = new Scene(-1, "DontDestroyOnLoad", "", isPersistent: true);
        // An empty placeholder, so the first activation has a previous scene to unload. Objects
        // made before Boot outside a build scope with its own scene land here and are destroyed by
        // that activation unless moved to the persistent scene.
        ActiveScene = new Scene(-1, "", "");
    }

    public static Engine? Current { get => current.Value; private set => current.Value = value; }

    public static Engine Require() => Current ?? throw new InvalidOperationException("No engine is running.");

    public EngineOptions Options { get; }
    public int MainThreadId { get; }
    public TimeState Time { get; } = new();
    public KeyStore Prefs { get; }
    public Logger Logger { get; }
    public AssetStore Assets { get; }
    public IWallClock WallClock { get; set; }
    public IBackgroundWork Background { get; }
    public IRandomSource Random { get; set; }
    public INetworkStatus Network { get; set; }
    public IAnalyticsSink Analytics { get; set; }
    public IUrlOpener UrlOpener { get; set; }
    public IMobileServices MobileServices { get; set; }
    public ILocalNotificationService Notifications { get; set; }
    public ISavedGamesService SavedGames { get; set; }
    public IAdsService Ads { get; set; }
    public RoutineScheduler Routines { get; }
    public SceneRegistry Scenes { get; }
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public int TargetFrameRate { get; set; } = -1;
    public IReadOnlyList<EngineModule> Modules => modules;

    /// <summary>This engine's values of the <see cref="EngineLocal{T}"/> statics.</summary>
    internal EngineLocals Locals { get; } = new();

    /// <summary>An exception the engine caught and logged, with where it happened (crash reporting listens).</summary>
    public event Action<Exception, string>? ExceptionCaught;

    /// <summary>Raised after a scene has been built and made active: (previous, new).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>
    /// A scope opened without a scene leaves buildScene null, so its objects go to the active
    /// scene.
    /// </summary>
    internal Scene SceneForNewObjects => buildScene ?? ActiveScene;
    internal bool IsBuilding => buildDepth > 0;

    // ---- modules and hooks -------------------------------------------------------------

    public T AddModule<T>(T module) where T : EngineModule
    {
        module.Engine = this;
        moduleList.Add(module);
        // OrderBy is stable, so modules of equal order keep the order they were added in. A new
        // array replaces the old one while a running stage finishes on the old: a module added
        // during Update first takes part in LateUpdate of the same frame.
        modules = moduleList.OrderBy(m => m.Order).ToArray();
        module.Attached();
        return module;
    }

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var m in modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>Runs once, before the first scene loads (objects created here should be kept across loads).</summary>
    public void BeforeFirstSceneLoad(Action hook) => beforeFirstSceneLoad.Add(hook);

    /// <summary>Queues work from any thread; it runs on the main thread at the start of the next frame, in order.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>
    /// Runs the work through <see cref="Background"/>, then hands its result to
    /// <paramref name="completed"/> on the main thread, at the start of a later frame.
    /// </summary>
    public void RunInBackground<T>(Func<T> work, Action<T> completed) =>
        Background.Run(work).ContinueWith(t =>
        {
            // The continuation may run on a worker thread, so it only queues; both the callback
            // and the error log happen on the main thread. A cancelled task has no exception,
            // which is why the message falls back to "cancelled".
            if (t.IsCompletedSuccessfully) Post(() => completed(t.Result));
            else Post(() => Logger.Error($"Background work ended without a result: {t.Exception?.InnerException?.Message ?? "cancelled"}"));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Runs the load-time hooks and builds the first scene.</summary>
    public void Boot(int firstScene)
    {
        // The flag is set before anything can fail, so a second call throws even when the first
        // found no scene to load.
        if (booted) throw new InvalidOperationException("The engine is already running.");
        booted = true;
        foreach (var hook in beforeFirstSceneLoad) Guard(hook, "load-time hook");
        if (!Scenes.TryGet(firstScene, out _))
        {
            Logger.Error($"Scene {firstScene} is not registered; nothing to load.");
            return;
        }
        ActivateScene(firstScene);
    }

    // ---- the frame ---------------------------------------------------------------------

    /// <summary>Advances one frame by <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(double realDelta)
    {
        // A clock that steps backwards counts as a frame of no length.
        if (realDelta < 0) realDelta = 0;
        Time.BeginFrame(realDelta);
        Background.BeginFrame(Time);
        // Posted work runs before modules and Starts, so what it creates outside a build scope can
        // still start and update in this same frame.
        DrainMainThreadQueue();
        Logger.DrainQueued();
        foreach (var m in modules) Call(m, ModuleStage.BeginFrame);
        RunStarts();

        // With a fixed step of 0.02 s and an empty accumulator, a frame of 0.05 s runs two steps
        // and leaves 0.01 s for the next frame. The 1e-9 in the test below lets a step run when
        // rounding leaves the sum a hair short. A time scale of zero runs no step, whatever is
        // left over.
        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.TimeScale > 0 && fixedAccumulator >= Time.FixedDeltaTime - 1e-9 && steps < Options.MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.BeginFixedStep();
            inFixedStep = true;
            // Taken again for each step, because the previous step may have added or destroyed
            // components. The order inside a step matters: components first, then modules, then
            // the routines waiting for a fixed step.
            Snapshot();
            foreach (var c in fixedSnapshot)
                if (c.RunsThisFrame) Call(c, Lifecycle.FixedUpdate);
            foreach (var m in modules) Call(m, ModuleStage.FixedStep);
            Routines.Resume(RoutineScheduler.Phase.FixedStep);
            inFixedStep = false;
            Time.EndFixedStep();
        }
        // Drops the backlog once the limit is reached, so one long frame doesn't make the
        // following ones slower still. With a limit of 8 and 25 steps due, 8 run and the time of
        // the other 17 is forgotten.
        if (steps == Options.MaxFixedStepsPerFrame) fixedAccumulator = 0;

        Snapshot();
        foreach (var c in updateSnapshot)
            if (c.RunsThisFrame) Call(c, Lifecycle.Update);
        Routines.Resume(RoutineScheduler.Phase.Frame);
        foreach (var m in modules) Call(m, ModuleStage.Update);
        // Leaves out what Update destroyed. Components created during Update are in the new arrays
        // but haven't started, so RunsThisFrame holds them back until the next frame.
        Snapshot();
        foreach (var c in lateSnapshot)
            if (c.RunsThisFrame) Call(c, Lifecycle.LateUpdate);
        foreach (var m in modules) Call(m, ModuleStage.LateUpdate);
        foreach (var m in modules) Call(m, ModuleStage.Render);
        Routines.Resume(RoutineScheduler.Phase.EndOfFrame);

        // Delayed targets that are due move into the ordinary destroy list first, so they go in
        // this frame. Scene loads come last, when no component or module is in the middle of a
        // pass.
        ProcessDelayedDestroys();
        ProcessDestroys();
        ProcessSceneLoads();
        Prefs.Tick(Time.RealtimeSinceStartup);
    }

    public bool InFixedStep => inFixedStep;

    private void DrainMainThreadQueue()
    {
        // The count is fixed up front: work posted by a callback waits for the next frame, so a
        // callback that posts itself again can't hold this loop forever.
        int n = mainThreadQueue.Count;
        for (int i = 0; i < n && mainThreadQueue.TryDequeue(out var action); i++)
            Guard(action, "main-thread callback");
    }

    private void RunStarts()
    {
        // A Start may create or enable components whose own Start is then due, so passes repeat
        // until none is ready. The limit of 8 ends endless chains; what remains waits for the next
        // frame.
        for (int pass = 0; pass < 8 && pendingStart.Count > 0; pass++)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                // A component destroyed by an earlier Start in this batch is still listed here and
                // must be skipped.
                if (c.IsDestroyed || c.started) { c.startQueued = false; continue; }
                // An inactive or disabled component goes back in the queue with startQueued still
                // set, so enabling it later doesn't queue it twice.
                if (!c.IsActiveAndEnabled) { pendingStart.Add(c); continue; }
                c.startQueued = false;
                // Set before the call, so a Start that disables and enables its own component
                // isn't queued again.
                c.started = true;
                Call(c, Lifecycle.Start);
            }
            startBatch.Clear();
            // Without this test, waiting components that can't start yet would use up the
            // remaining passes for nothing.
            bool anyReady = false;
            for (int i = 0; i < pendingStart.Count && !anyReady; i++) anyReady = pendingStart[i].IsActiveAndEnabled;
            if (!anyReady) break;
        }
    }

    private Component[] Snapshot()
    {
        if (snapshot is not null) return snapshot;
        snapshot = components.ToArray();
        // Filtering keeps the sorted order, so each array runs in execution order.
        fixedSnapshot = Array.FindAll(snapshot, c => (StepsOf(c.GetType()) & Steps.Fixed) != 0);
        updateSnapshot = Array.FindAll(snapshot, c => (StepsOf(c.GetType()) & Steps.Update) != 0);
        lateSnapshot = Array.FindAll(snapshot, c => (StepsOf(c.GetType()) & Steps.Late) != 0);
        return snapshot;
    }

    /// <summary>
    /// The bit values follow the positions in stepMethods: StepsOf sets 1 &lt;&lt; i for entry i.
    /// Reordering one without the other would send components to the wrong pass.
    /// </summary>
    [Flags]
    private enum Steps { None = 0, Fixed = 1, Update = 2, Late = 4 }

    /// <summary>
    /// Shared by engines that may run side by side on different threads, hence the concurrent
    /// dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Steps> stepsCache = new();

    private static readonly MethodInfo[] stepMethods =
    [
        typeof(Component).GetMethod(nameof(Component.FixedUpdate), BindingFlags.Instance | BindingFlags.NonPublic)!,
        typeof(Component).GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.NonPublic)!,
        typeof(Component).GetMethod(nameof(Component.LateUpdate), BindingFlags.Instance | BindingFlags.NonPublic)!,
    ];

    // Which per-frame calls a component type overrides, anywhere between it and Component.
    private static Steps StepsOf(Type type) => stepsCache.GetOrAdd(type, static t =>
    {
        // Walks from the type up to, but not including, Component, looking at the methods each
        // level declares. If a base class overrides Update and its subclass FixedUpdate, the
        // result is Fixed | Update, or 3. Comparing base definitions rejects a method that merely
        // hides Update with "new", which the virtual call would never reach.
        var steps = Steps.None;
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                for (int i = 0; i < stepMethods.Length; i++)
                    if (m.Name == stepMethods[i].Name && m.GetParameters().Length == 0 && m.GetBaseDefinition() == stepMethods[i])
                        steps |= (Steps)(1 << i);
        return steps;
    });

    // ---- objects and lifecycle ---------------------------------------------------------

    internal void Register(GameObject go) => objects.Add(go);

    /// <summary>
    /// The attribute is read without inheritance: a subclass that doesn't carry it has order 0,
    /// even when its base class is ordered.
    /// </summary>
    internal static int OrderOf(Type type) =>
        orderCache.GetOrAdd(type, t => t.GetCustomAttribute<ExecutionOrderAttribute>(false)?.Order ?? 0);

    internal void OnComponentAdded(Component c)
    {
        c.Sequence = sequence++;
        // Searches from the end, because the newcomer has the highest sequence and only has to
        // pass components of a higher order. Adding order 0 to 0, 0, 5 puts it at index 2, just
        // before the 5.
        int i = components.Count;
        while (i > 0 && Compare(components[i - 1], c) > 0) i--;
        components.Insert(i, c);
        snapshot = null;
        if (IsBuilding) pendingAwake.Add(c);
        else if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    /// <summary>
    /// Sequences differ between components, so no two compare equal and the unstable Array.Sort in
    /// EndBuild still gives one definite order.
    /// </summary>
    private static int Compare(Component a, Component b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>
    /// May be called repeatedly: the flags allow one Awake in all and one OnEnable per enabling. A
    /// disabled component on an active object still gets its Awake, but not its OnEnable.
    /// </summary>
    private void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, Lifecycle.Awake);
        }
        // Everything is checked again, since Awake may have destroyed, disabled or deactivated the
        // component, or already enabled it through a nested call.
        if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !c.enableCalled) CallEnable(c);
    }

    private void CallEnable(Component c)
    {
        // Set before the call, so an OnEnable that disables its own component gets the matching
        // OnDisable.
        c.enableCalled = true;
        Call(c, Lifecycle.OnEnable);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    private void CallDisable(Component c)
    {
        // OnDisable only answers an earlier OnEnable; a component that was never enabled hears
        // nothing.
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Call(c, Lifecycle.OnDisable);
    }

    internal void OnBecameActive(GameObject go)
    {
        if (IsBuilding)
        {
            // Woken with the rest of the build when it ends.
            foreach (var c in go.components)
                if (!pendingAwake.Contains(c)) pendingAwake.Add(c);
            return;
        }
        // Waking runs component code that may add to or remove from the object's list, so a copy
        // is walked. The active test is repeated per component because one Awake can deactivate
        // the whole object.
        using var copy = new PooledCopy<Component>(go.components);
        for (int i = 0; i < copy.Count; i++)
            if (go.ActiveInHierarchy) Wake(copy[i]);
    }

    internal void OnBecameInactive(GameObject go)
    {
        using var copy = new PooledCopy<Component>(go.components);
        for (int i = 0; i < copy.Count; i++)
        {
            CallDisable(copy[i]);
            // Comes after OnDisable, so routines started there are stopped as well.
            Routines.StopAll(copy[i]);
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        // Disabling a component leaves its routines running; only deactivation or destruction
        // stops them. A component enabled under an inactive object waits for OnBecameActive.
        if (c.Enabled && c.GameObject.ActiveInHierarchy) Wake(c);
        else if (!c.Enabled) CallDisable(c);
    }

    /// <summary>
    /// Objects created inside the scope wake only when it ends, so a builder can wire
    /// references before any <c>Awake</c> runs.
    /// </summary>
    public BuildScope BeginBuild(Scene? scene = null)
    {
        // Only the outermost scope chooses the scene; one passed to a nested scope is ignored.
        if (buildDepth == 0) buildScene = scene;
        buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        buildScene = null;
        // The list is copied and cleared before anything wakes, because an Awake may open a build
        // scope of its own and fill it again. Components on inactive objects drop out here and
        // wake when their object becomes active.
        var batch = pendingAwake.ToArray();
        pendingAwake.Clear();
        Array.Sort(batch, Compare);
        foreach (var c in batch)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Wake(c);
    }

    /// <summary>Destroys at the end of this frame; a second call does nothing.</summary>
    public void Destroy(EngineObject? target)
    {
        if (!target.IsAlive() || pendingDestroy.Contains(target)) return;
        pendingDestroy.Add(target);
    }

    public void Destroy(EngineObject? target, float delaySeconds)
    {
        if (!target.IsAlive()) return;
        // Zero or a negative delay means the end of the current frame.
        if (delaySeconds <= 0) { Destroy(target); return; }
        delayedDestroy.Add((Time.Elapsed + delaySeconds, target));
    }

    private void ProcessDelayedDestroys()
    {
        // Runs backwards so that removing an entry doesn't shift those still to be visited.
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
            if (delayedDestroy[i].at <= Time.Elapsed)
            {
                Destroy(delayedDestroy[i].target);
                delayedDestroy.RemoveAt(i);
            }
    }

    private void ProcessDestroys()
    {
        // An OnDestroy may ask for more objects to be destroyed; the loop takes those in the same
        // frame. Each round works on a copy with the list already cleared, so such requests form
        // the next batch.
        while (pendingDestroy.Count > 0)
        {
            using var batch = new PooledCopy<EngineObject>(pendingDestroy);
            pendingDestroy.Clear();
            // Each object and component destroyed marks the layout itself when it was part of one.
            Objects.Changes++;
            for (int i = 0; i < batch.Count; i++) DestroyImmediate(batch[i]);
        }
    }

    /// <summary>Destroys now. Prefer <see cref="Destroy(EngineObject?)"/> inside lifecycle calls.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        // Children go first, then the object's own components, and only then is the object marked,
        // so their callbacks still find the owner undestroyed. A component destroyed alone must
        // also leave its object's list, while the object's case leaves that list as it is.
        switch (target)
        {
            case GameObject go when !go.destroyed:
                using (var children = go.Transform.ChildrenCopy())
                    for (int i = 0; i < children.Count; i++) DestroyImmediate(children[i].GameObject);
                using (var parts = new PooledCopy<Component>(go.components))
                    for (int i = 0; i < parts.Count; i++) DestroyComponent(parts[i]);
                go.destroyed = true;
                go.Transform.DetachFromParent();
                objects.Remove(go);
                break;
            case Component c when !c.destroyed:
                DestroyComponent(c);
                c.GameObject.components.Remove(c);
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Canvas || !c.HasGameObject || c.GameObject.Transform.AffectsLayout()) Canvas.LayoutChanged();
        Objects.Changes++;
        // The callbacks run while the component still counts as alive. One that never woke gets no
        // OnDestroy. Routines are stopped afterwards, which catches any the callbacks started.
        CallDisable(c);
        if (c.awoken) Call(c, Lifecycle.OnDestroy);
        c.destroyed = true;
        Routines.StopAll(c);
        components.Remove(c);
        pendingStart.Remove(c);
        // A pass already under way keeps its old array; RunsThisFrame skips the component there by
        // its destroyed flag.
        snapshot = null;
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        // The whole tree moves, not just the given object, because scene changes destroy from the
        // roots down.
        var root = go.Transform.Root.GameObject;
        root.MoveToScene(PersistentScene);
    }

    // ---- finding -----------------------------------------------------------------------

    internal GameObject? FindByName(string name, bool includeInactive)
    {
        // The first registered match wins when names repeat.
        foreach (var go in objects)
            if (go.Name == name && !go.destroyed && (includeInactive || go.ActiveInHierarchy)) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in objects)
            if (go.Tag == tag && !go.destroyed && go.ActiveInHierarchy) return go;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag) =>
        objects.Where(go => go.Tag == tag && !go.destroyed && go.ActiveInHierarchy).ToArray();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Searches in execution order, so among several matches the one with the lowest order,
        // then the oldest, is returned. T may be an interface.
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    /// <summary>
    /// The live list itself: creating or destroying objects while enumerating it breaks the
    /// enumeration, so copy it first.
    /// </summary>
    public IReadOnlyList<GameObject> AllObjects => objects;

    /// <summary>
    /// A new list, which lets ActivateScene destroy the roots while walking it.
    /// </summary>
    public List<GameObject> RootObjects(Scene scene) =>
        objects.Where(o => !o.destroyed && o.Scene == scene && o.Transform.Parent is null).ToList();

    // ---- scenes ------------------------------------------------------------------------

    internal void RequestLoad(int index)
    {
        // Checked at the request, so the error appears where the load was asked for and an earlier
        // valid request stays in place.
        if (!Scenes.TryGet(index, out _))
        {
            Logger.Error($"Scene {index} is not registered; nothing loaded.");
            return;
        }
        // Takes effect at the end of the frame; the last request in a frame wins.
        pendingDirectLoad = index;
    }

    internal SceneLoadOperation? RequestLoadAsync(int index)
    {
        if (!Scenes.TryGet(index, out _))
        {
            Logger.Error($"Scene {index} is not registered; nothing loaded.");
            return null;
        }
        var op = new SceneLoadOperation(index);
        pendingAsyncLoad = op;
        return op;
    }

    private void ProcessSceneLoads()
    {
        if (pendingDirectLoad is int direct)
        {
            // Cleared before activation, so a load requested by the new scene's own Awake calls
            // survives for the next frame.
            pendingDirectLoad = null;
            pendingAsyncLoad?.Cancel();
            pendingAsyncLoad = null;
            ActivateScene(direct);
            return;
        }
        // With a step of 0.45, an operation at 0 reaches 0.9 in two frames and can activate in the
        // third at the earliest, since climbing and activating are separate branches.
        var op = pendingAsyncLoad;
        if (op is null) return;
        // Building is instant here; progress still climbs over a few frames and holds at
        // 0.9 until activation is allowed, which is what loading screens are written against.
        if (op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + Options.AsyncLoadStepPerFrame);
        else if (op.AllowSceneActivation)
        {
            pendingAsyncLoad = null;
            ActivateScene(op.SceneIndex);
            op.Complete();
        }
    }

    private void ActivateScene(int index)
    {
        Scenes.TryGet(index, out var def);
        var previous = ActiveScene;
        // The old objects are destroyed while their scene is still the active one. Those moved to
        // the persistent scene aren't among its roots and live on.
        foreach (var root in RootObjects(previous)) DestroyImmediate(root);
        // Callbacks run during that teardown may have queued objects that are gone by now.
        pendingDestroy.RemoveAll(o => o.IsDestroyed);
        var scene = new Scene(def!.BuildIndex, def.Name, def.Path);
        ActiveScene = scene;
        previous.IsLoaded = false;
        foreach (var m in modules) Guard(() => m.SceneUnloaded(previous), m.GetType().Name);
        Logger.Info($"Scene {scene.BuildIndex} \"{scene.Name}\" is active");
        // The guard sits inside the scope, so when a builder fails and the exception is caught,
        // the scope still closes and wakes what was built up to then. Awake and OnEnable therefore
        // run before IsLoaded turns true and before listeners and modules hear of the scene; Start
        // waits for a later RunStarts.
        using (BeginBuild(scene)) Guard(() => def.Build(scene), $"scene builder {def.Name}");
        scene.IsLoaded = true;
        ActiveSceneChanged?.Invoke(previous, scene);
        foreach (var m in modules) Guard(() => m.SceneActivated(scene), m.GetType().Name);
    }

    // ---- application -------------------------------------------------------------------

    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        // Uses the full snapshot, not a per-frame array, so components without an Update are told
        // too. They need to be awake but not started.
        foreach (var c in Snapshot())
            if (c.awoken && c.IsActiveAndEnabled) Guard(() => c.OnApplicationPause(paused), c);
    }

    public void SetApplicationFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        foreach (var c in Snapshot())
            if (c.awoken && c.IsActiveAndEnabled) Guard(() => c.OnApplicationFocus(focused), c);
    }

    /// <summary>Asks the host to end the loop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every active component the app quits, then writes the key store.</summary>
    public void Quit()
    {
        foreach (var c in Snapshot())
            if (c.awoken && c.IsActiveAndEnabled) Call(c, Lifecycle.Quit);
        // Saved after the callbacks, so values they store are written as well.
        Prefs.Save();
    }

    public void Dispose()
    {
        // Objects go first: their OnDisable and OnDestroy may still use the modules.
        foreach (var go in objects.ToArray())
            if (go.Transform.Parent is null) DestroyImmediate(go);
        // The logger closes last because failures in OnDestroy and Shutdown are still written to
        // it.
        foreach (var m in modules) Guard(m.Shutdown, m.GetType().Name);
        Logger.Dispose();
        // Leaves Current alone when another engine has since taken its place in this flow.
        if (Current == this) Current = null;
    }

    // ---- failures ----------------------------------------------------------------------

    internal void Guard(Action action, object where)
    {
        // With RethrowExceptions set, the filter is false and the exception passes through as if
        // there were no catch, its stack untouched.
        try
        {
            action();
        }
        catch (Exception e) when (!Options.RethrowExceptions)
        {
            Logger.Exception($"{e.GetType().Name} in {Describe(where)}: {e.Message}", e.StackTrace);
            Caught(e, Describe(where));
        }
    }

    /// <summary>
    /// The names also appear in log lines and crash reports, so renaming a value changes those
    /// texts.
    /// </summary>
    private enum Lifecycle { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy, Quit }

    private enum ModuleStage { BeginFrame, FixedStep, Update, LateUpdate, Render }

    // Per-frame calls go through a switch, not a delegate, so a frame allocates nothing.
    private void Call(Component c, Lifecycle call)
    {
        try
        {
            switch (call)
            {
                case Lifecycle.Awake: c.Awake(); break;
                case Lifecycle.OnEnable: c.OnEnable(); break;
                case Lifecycle.Start: c.Start(); break;
                case Lifecycle.FixedUpdate: c.FixedUpdate(); break;
                case Lifecycle.Update: c.Update(); break;
                case Lifecycle.LateUpdate: c.LateUpdate(); break;
                case Lifecycle.OnDisable: c.OnDisable(); break;
                case Lifecycle.OnDestroy: c.OnDestroy(); break;
                case Lifecycle.Quit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception e) when (!Options.RethrowExceptions)
        {
            Logger.Exception($"{e.GetType().Name} in {call} of {Describe(c)}: {e.Message}", e.StackTrace);
            Caught(e, $"{call} of {Describe(c)}");
        }
    }

    private void Call(EngineModule m, ModuleStage stage)
    {
        try
        {
            switch (stage)
            {
                case ModuleStage.BeginFrame: m.BeginFrame(); break;
                case ModuleStage.FixedStep: m.FixedStep(); break;
                case ModuleStage.Update: m.Update(); break;
                case ModuleStage.LateUpdate: m.LateUpdate(); break;
                case ModuleStage.Render: m.Render(); break;
            }
        }
        catch (Exception e) when (!Options.RethrowExceptions)
        {
            Logger.Exception($"{e.GetType().Name} in {stage} of {m.GetType().Name}: {e.Message}", e.StackTrace);
            Caught(e, $"{stage} of {m.GetType().Name}");
        }
    }

    // A failing listener must not turn one caught exception into another.
    internal void Caught(Exception e, string where)
    {
        // A listener's failure is only logged and not passed to Caught again, which could loop
        // without end.
        try { ExceptionCaught?.Invoke(e, where); }
        catch (Exception inner) { Logger.Error($"Crash report failed: {inner.Message}"); }
    }

    private static string Describe(object where) => where is Component c ? $"{c.GetType().Name} on '{c.Name}'" : where.ToString()!;
}
