using System.Buffers;

namespace Tarvessa.Platform;

/// <summary>
/// A copy of a list to walk while the calls made along the way change the list (an object shown or
/// hidden, its components enabled or disabled). The copy's array is pooled, so walking allocates nothing.
/// </summary>
internal ref struct PooledCopy<T>
{
    private readonly T[] items;

    public PooledCopy(List<T> list)
    {
        Count = list.Count;
        items = ArrayPool<T>.Shared.Rent(Math.Max(1, Count));
        list.CopyTo(items);
    }

    public int Count { get; }

    public readonly T this[int index] => items[index];

    public void Dispose()
    {
        // Nothing stays reachable from the pool.
        Array.Clear(items, 0, Count);
        ArrayPool<T>.Shared.Return(items);
    }
}
