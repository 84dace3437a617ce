/*
 * Checks how InstanceGroups chains the items of a draw list that can be drawn together. Find takes
 * the list, then IsFirst marks where a group starts, Next walks from a member to the following
 * one, and Count gives the group's size. The test rebuilds the groups from those answers and
 * compares them with the expected indices.
 */
using System.Numerics;
using Tarvessa.Desktop.Rendering;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Desktop.Rendering;

public class InstanceGroupsTests
{
    private static readonly Mesh Lamp = new("lamp"), Wheel = new("wheel");
    private static readonly Material Red = new("red", new Color(1, 0, 0)), Green = new("green", new Color(0, 1, 0));

    /// <summary>
    /// Transform and the trailing arguments are the same for every item, so only mesh, submesh,
    /// material and mirroring can separate groups.
    /// </summary>
    private static DrawItem Item(Mesh mesh, Material material, int submesh = 0, bool mirrored = false) =>
        new(mesh, submesh, material, Matrix4x4.Identity, mirrored, 0, null, null);

    // Each list is near to far; the expected groups list each drawn item with the members it draws, in order.
    public static TheoryData<string, DrawItem[], int[][]> Lists => new()
    {
        { "all different: one draw each", [Item(Lamp, Red), Item(Lamp, Green), Item(Wheel, Red)], [[0], [1], [2]] },
        { "the same lamp scattered through the list is drawn with its nearest", [Item(Lamp, Red), Item(Wheel, Red), Item(Lamp, Red), Item(Lamp, Green), Item(Lamp, Red)], [[0, 2, 4], [1], [3]] },
        { "another material is another group", [Item(Lamp, Red), Item(Lamp, Green), Item(Lamp, Green), Item(Lamp, Red)], [[0, 3], [1, 2]] },
        { "another submesh is another group", [Item(Lamp, Red, 1), Item(Lamp, Red, 0), Item(Lamp, Red, 1)], [[0, 2], [1]] },
        { "a mirrored copy is culled the other way round: a group of its own", [Item(Wheel, Red), Item(Wheel, Red, mirrored: true), Item(Wheel, Red), Item(Wheel, Red, mirrored: true)], [[0, 2], [1, 3]] },
        { "nothing to draw", [], [] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Groups_items_that_draw_the_same_submesh_with_the_same_material(string name, DrawItem[] items, int[][] expected)
    {
        var groups = new InstanceGroups();
        // A bigger list first: what it left behind must not leak into the next.
        groups.Find(Enumerable.Repeat(Item(Lamp, Red), 9).ToArray());
        groups.Find(items);
        var found = new List<int[]>();
        for (int i = 0; i < items.Length; i++)
        {
            // Later members are reached through their group's first item. In the scattered lamp
            // row, index 0 collects 2 and 4, so those two are skipped when the loop gets to them.
            if (!groups.IsFirst(i)) continue;
            var members = new List<int>();
            // A negative index from Next ends the chain.
            for (int k = i; k >= 0; k = groups.Next(k)) members.Add(k);
            Assert.Equal(members.Count, groups.Count(i));
            found.Add([.. members]);
        }
        // Comparing the number of groups first catches extra ones and keeps the loop below from
        // indexing past the end of found.
        Assert.True(expected.Length == found.Count, name);
        for (int g = 0; g < expected.Length; g++) Assert.Equal(expected[g], found[g]);
    }
}
