namespace Tarvessa.Platform;

/// <summary>
/// Base of everything the engine can destroy. A destroyed object stays in memory while
/// something references it, but tests as absent: always check stored references with
/// <see cref="EngineObjectExtensions.IsAlive"/>, never with a plain null test.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject(string name)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; }
    public int InstanceId { get; }

    /// <summary>True once the engine has destroyed this object (or, for a component, its object).</summary>
    public virtual bool IsDestroyed => destroyed;

    internal bool destroyed;

    public override string ToString() => Name;
}
