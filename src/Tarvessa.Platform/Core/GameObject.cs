namespace Tarvessa.Platform;

/// <summary>
/// A named, tagged node of a scene with a <see cref="Transform"/> and components. A new object
/// belongs to the scene being built (inside a build scope) or else to the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    public GameObject(string name = "GameObject") : base(name)
    {
        Transform = new Transform(this);
        Engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        Scene = Engine.SceneForNewObjects;
        ActiveInHierarchy = true;
        // A new object has nothing a canvas lays out yet: its rect transform, or being put under a canvas, marks the layout.
        Engine.Register(this);
        Objects.Changes++;
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        // Local values are kept, so the object lands at the parent's origin; it also takes over
        // the parent's scene and inactive state.
        if (parent is not null) Transform.SetParent(parent, false);
    }

    public Engine Engine { get; }
    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Scene Scene { get; internal set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        components.Add(component);
        if (component is RectTransform) Transform.IsUi = true;
        Canvas.LayoutChanged();
        Objects.Changes++;
        Engine.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// The earliest added match wins. T may also be an interface, since matching is a type test.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be skipped.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Fills one shared list, parents before children, and leaves out everything below a destroyed
    /// object.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object, not its parent, and ignores whether objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Activation wakes components that never woke (creation, then enable); deactivation
    /// disables them and stops their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        // Showing or hiding a car or a sound changes no canvas: only a tree with UI in it is laid out again.
        if (Transform.AffectsLayout()) Canvas.LayoutChanged();
        Objects.Changes++;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.GameObject;
        // Detaching to no parent keeps the current scene.
        if (parent is not null && parent.Scene != Scene) ReassignScene(parent.Scene);
        RefreshActiveInHierarchy();
    }

    private void ReassignScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.ReassignScene(scene);
    }

    internal void MoveToScene(Scene scene) => ReassignScene(scene);

    private void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool now = activeSelf && parentActive;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (now) Engine.OnBecameActive(this);
        else Engine.OnBecameInactive(this);
        using var children = Transform.ChildrenCopy();
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>First active object with that name, in every loaded scene.</summary>
    public static GameObject? Find(string name) => Engine.Require().FindByName(name, includeInactive: false);

    public static GameObject? FindWithTag(string tag) => Engine.Require().FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Require().FindAllByTag(tag);
}
