using System.Collections;

namespace Tarvessa.Platform;

/// <summary>
/// Base of every behaviour. The engine calls, in this order:
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active (after its whole scene or prefab is built, so
/// references set by the builder are in place);</item>
/// <item><c>OnEnable</c> each time it becomes enabled and active;</item>
/// <item><c>Start</c> once, at the beginning of the next frame, before its first step;</item>
/// <item>per frame: <c>FixedUpdate</c> (zero or more times, each followed by physics and trigger calls),
/// <c>Update</c>, routines, <c>LateUpdate</c>;</item>
/// <item><c>OnDisable</c> when disabled or deactivated (routines stop on deactivation);</item>
/// <item><c>OnDestroy</c> once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// App pause, focus and quit reach every active component. Everything runs on the main thread,
/// and any object may be touched from any call.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private GameObject? gameObject;

    protected Component() : base("") { }

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    internal bool HasGameObject => gameObject is not null;
    public Transform Transform => GameObject.Transform;
    public string Tag => GameObject.Tag;
    public Engine Engine => GameObject.Engine;

    public override bool IsDestroyed => destroyed || (gameObject?.IsDestroyed ?? true);

    internal int Order { get; private set; }
    internal long Sequence { get; set; }
    internal bool awoken;
    internal bool enableCalled;
    internal bool started;
    internal bool startQueued;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject is null || this is Canvas || gameObject.Transform.AffectsLayout()) Canvas.LayoutChanged();
            Objects.Changes++;
            if (gameObject is not null && awoken && !IsDestroyed) Engine.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    // The engine's per-frame test, with no virtual call: destroying an object marks its components destroyed first.
    internal bool RunsThisFrame => started && enabled && !destroyed && gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject go)
    {
        gameObject = go;
        Name = go.Name;
        Order = Engine.OrderOf(GetType());
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Runs the routine up to its first wait now; it resumes as its waits say until it ends or this component goes.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
}
