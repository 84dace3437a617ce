namespace Tarvessa.Platform;

/// <summary>
/// A static whose value belongs to the running engine (<see cref="Engine.Current"/>). A process
/// that runs one engine sees a plain static; engines run side by side (the tests) each see their
/// own, and a new engine starts from the initial value. Code that runs with no engine shares one
/// value of its own. Keep one in a <c>static readonly</c> field.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly int slot = EngineLocals.NewSlot();
    private readonly Func<T>? initial;
    private Cell? detached;

    public EngineLocal(Func<T>? initial = null) => this.initial = initial;

    /// <summary>The running engine's value, by reference: it can be assigned, bumped or passed as <c>ref</c>.</summary>
    public ref T Value => ref CellFor(Engine.Current).Value;

    /// <summary>That engine's value, whichever engine is running.</summary>
    public ref T For(Engine? engine) => ref CellFor(engine).Value;

    private Cell CellFor(Engine? engine)
    {
        if (engine is null) return detached ?? Detached();
        return engine.Locals.Get(slot) as Cell ?? (Cell)engine.Locals.Add(slot, new Cell(Initial()));
    }

    private Cell Detached()
    {
        Interlocked.CompareExchange(ref detached, new Cell(Initial()), null);
        return detached!;
    }

    private T Initial() => initial is null ? default! : initial();

    private sealed class Cell(T value)
    {
        public T Value = value;
    }
}

/// <summary>One engine's values of the <see cref="EngineLocal{T}"/> statics, a slot for each.</summary>
internal sealed class EngineLocals
{
    private static int slotCount;
    private readonly object gate = new();
    private object?[] values = [];

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    public object? Get(int slot)
    {
        var v = Volatile.Read(ref values);
        return slot < v.Length ? v[slot] : null;
    }

    /// <summary>Stores <paramref name="value"/> unless another thread got there first; returns what the slot holds.</summary>
    public object Add(int slot, object value)
    {
        lock (gate)
        {
            var v = values;
            if (slot < v.Length && v[slot] is { } first) return first;
            if (slot >= v.Length)
            {
                var grown = new object?[Math.Max(slot + 1, Volatile.Read(ref slotCount))];
                v.CopyTo(grown, 0);
                v = grown;
            }
            v[slot] = value;
            Volatile.Write(ref values, v);
            return value;
        }
    }
}
