using System.Runtime.CompilerServices;

namespace Tarvessa.Platform;

/// <summary>
/// Rendering state of one engine: the cameras, renderers and lights that are enabled, the
/// scene's look (<see cref="RenderSettings"/>) and the quality level. Several engines in one
/// process (tests) each get their own.
/// </summary>
internal sealed class RenderContext
{
    // Weak keys: a disposed engine takes its rendering state with it.
    private static readonly ConditionalWeakTable<Engine, RenderContext> contexts = new();

    public static RenderContext Of(Engine engine) => contexts.GetValue(engine, static _ => new RenderContext());

    public static RenderContext Current => Of(Engine.Require());

    public readonly List<Camera> Cameras = new();
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<ParticleEmitter> Emitters = new();
    public readonly List<WorldText> WorldTexts = new();
    public readonly List<MeshGroup> Groups = new();

    /// <summary>Moves whenever a group comes, goes or merges its meshes again.</summary>
    public int GroupVersion;

    /// <summary>Moves whenever a static renderer joins or leaves the drawn set.</summary>
    public int StaticVersion;

    /// <summary>Moves whenever any renderer joins or leaves the drawn set.</summary>
    public int SetVersion;

    /// <summary>Order in which cameras were enabled; the latest wins a tie of depth.</summary>
    public long EnableSequence;

    // The scene's look.
    public Color AmbientLight = new(0.42f, 0.44f, 0.50f);
    public bool Fog;
    public Color FogColor = new(0.72f, 0.78f, 0.85f);
    public float FogStartDistance = 60f;
    public float FogEndDistance = 300f;
    public Color SkyTopColor = new(0.28f, 0.48f, 0.82f);
    public Color SkyHorizonColor = new(0.76f, 0.85f, 0.94f);
    public Color SkyBottomColor = new(0.36f, 0.37f, 0.36f);
    public Light? Sun;

    public QualityLevel[] Levels = QualityLevel.Defaults();
    public int Level = QualityLevel.DefaultIndex;
    public ShadowResolution ShadowResolution = QualityLevel.Defaults()[QualityLevel.DefaultIndex].ShadowResolution;

    public void Add(MeshRenderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = Renderers.Count;
        Renderers.Add(r);
        SetVersion++;
        if (r.IsStatic) StaticVersion++;
    }

    public void Remove(MeshRenderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= Renderers.Count || Renderers[i] != r) return;
        // Swap-remove: a scene unload takes out thousands at once.
        var last = Renderers[^1];
        Renderers[i] = last;
        last.registryIndex = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.registryIndex = -1;
        SetVersion++;
        if (r.IsStatic) StaticVersion++;
    }

    /// <summary>The camera that fills the screen: highest depth, then the latest enabled; an overlay only when nothing else is on.</summary>
    public Camera? ActiveCamera()
    {
        Camera? best = null, bestOverlay = null;
        foreach (var c in Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.Rect.IsFull) { if (Better(c, best)) best = c; }
            else if (Better(c, bestOverlay)) bestOverlay = c;
        }
        return best ?? bestOverlay;
    }

    public Camera? MainCamera()
    {
        Camera? best = null;
        foreach (var c in Cameras)
            if (c.IsActiveAndEnabled && c.CompareTag(Camera.MainCameraTag) && Better(c, best)) best = c;
        return best ?? ActiveCamera();
    }

    /// <summary>Higher depth first; on a tie the camera enabled last.</summary>
    internal static bool Better(Camera c, Camera? than) =>
        than is null || c.Depth > than.Depth || (c.Depth == than.Depth && c.enableOrder > than.enableOrder);

    public Light? ResolveSun()
    {
        if (Sun.IsAlive()) return Sun.IsActiveAndEnabled ? Sun : null;
        foreach (var l in Lights)
            if (l.IsActiveAndEnabled) return l;
        return null;
    }

    public QualityLevel Quality => Levels[Math.Clamp(Level, 0, Levels.Length - 1)];
}
