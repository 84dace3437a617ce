using Tarvessa.Platform;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// Finds, among a view's opaque items, the ones that draw the same submesh with the same
/// material the same way round (signal lamps, wheels), so each such group is one instanced
/// draw at the place of its nearest member: opaque items need no order among themselves, and
/// the first member keeps the group's place in the near-to-far order. Reused every view;
/// allocates nothing once it has seen the biggest view.
/// </summary>
internal sealed class InstanceGroups
{
    // Each group's first and latest member so far.
    private readonly Dictionary<(Mesh, int, Material, bool), (int First, int Last)> groups = new();
    private int[] next = [];
    private int[] size = [];
    private bool[] follower = [];

    /// <summary>Groups <paramref name="items"/>; afterwards <see cref="IsFirst"/>, <see cref="Count"/> and <see cref="Next"/> describe them.</summary>
    public void Find(ReadOnlySpan<DrawItem> items)
    {
        if (next.Length < items.Length)
        {
            int n = Math.Max(items.Length, next.Length * 2);
            next = new int[n];
            size = new int[n];
            follower = new bool[n];
        }
        groups.Clear();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            next[i] = -1;
            size[i] = 1;
            var key = (item.Mesh, item.Submesh, item.Material, item.Mirrored);
            follower[i] = groups.TryGetValue(key, out var group);
            if (follower[i])
            {
                next[group.Last] = i;
                size[group.First]++;
                groups[key] = (group.First, i);
            }
            else groups[key] = (i, i);
        }
    }

    /// <summary>True for the first item of its group (the one drawn); false for one drawn with an earlier item.</summary>
    public bool IsFirst(int i) => !follower[i];

    /// <summary>Members of the group that item <paramref name="i"/> leads.</summary>
    public int Count(int i) => size[i];

    /// <summary>The next member after <paramref name="i"/>, or -1.</summary>
    public int Next(int i) => next[i];
}
