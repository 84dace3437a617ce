/*
 * Builds buses 0 to 7 without a display and inspects the result. BusModelTests checks the part
 * lists of VehiclePrefs, the setters that switch the parts on, and the body sizes. BusLookTests
 * judges what can be seen, by sending rays at the finished model through ModelRays, and counts the
 * triangles drawn. Both build inside a BeginBuild scope on a host of their own, and BusLookTests
 * takes its bus numbers from BusModelTests.
 */
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using System.Numerics;

namespace Tarvessa.Tests.Game.Scenes;

public class BusModelTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The build scope closes as the method returns, so the setters called by the tests run outside
    /// it.
    /// </summary>
    private VehiclePrefs Build(int busId)
    {
        using (host.Engine.BeginBuild()) return BusModelBuilder.Build(busId).GetComponent<VehiclePrefs>()!;
    }

    /// <summary>
    /// The theories of both classes run over this list. The tests that compare buses with each
    /// other count to 8 by themselves and must be changed along with it.
    /// </summary>
    public static TheoryData<int> BusIds => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(BusIds))]
    public void Every_model_carries_each_list_at_exactly_the_size_its_category_uses(int busId)
    {
        var v = Build(busId);
        // Buses 6 and 7 have six wheels, the others four, and each of the 13 rim lists needs one
        // rim per wheel.
        int wheels = busId is 6 or 7 ? 6 : 4;
        Assert.Equal(busId is 6 or 7, v.is4axel);
        Assert.Equal(busId, v.VehicleID);
        Assert.Equal(wheels, v.wheelSet.Count);
        for (int rim = 0; rim <= 12; rim++) Assert.Equal(wheels, v.RimList(rim).Count);
        Assert.Equal(10, v.bodyColor.Count);
        Assert.Equal(11, v.Wheels.Count);
        Assert.Equal(3, v.Grills.Count);
        Assert.Equal(4, v.Beacons.Count);
        Assert.Equal(2, v.Horn.Count);
        Assert.Equal(3, v.Roof.Count);
        Assert.Single(v.Bill);
        Assert.Single(v.GPS);
        Assert.Equal(5, v.Toy.Count);
        Assert.Equal(2, v.Curtain.Count);
        Assert.Equal(3, v.Flag!.Count);
        Assert.True(v.VehicleBody.IsAlive() && v.Door.IsAlive() && v.Door2.IsAlive() && v.VehicleBodyLower.IsAlive());
        // PaintAfter applies paint 4 while this assertion's arguments are evaluated. The two
        // assertions below rely on that and must stay after it.
        Assert.Equal(BusMaterials.Paints[4], PaintAfter(v, 4, v.Door!, v.DoorIndex));
        Assert.Equal(BusMaterials.Paints[4], v.Door2!.MaterialAt(v.Door2Index));
        Assert.Equal(BusMaterials.Paints[4], v.VehicleBodyLower!.MaterialAt(v.VehicleBodyLowerIndex));
    }

    /// <summary>
    /// Paints the whole bus, not just the renderer it reads, and leaves it painted.
    /// </summary>
    private static Material? PaintAfter(VehiclePrefs v, int paint, MeshRenderer r, int slot)
    {
        v.SetVehiclePaint(paint);
        return r.MaterialAt(slot);
    }

    [Theory]
    [MemberData(nameof(BusIds))]
    public void Each_fitting_draws_something_when_equipped(int busId)
    {
        var v = Build(busId);
        // Pairs each list with the setter that serves it; an id given to the setter is the index
        // in the list.
        var lists = new (string, List<GameObject>, Action<int>)[]
        {
            ("Grill", v.Grills, v.SetVehicleGrill), ("Beacon", v.Beacons, v.SetVehicleBeacon), ("Horn", v.Horn, v.SetVehicleHorn),
            ("Roof", v.Roof, v.SetVehicleRoof), ("Bill", v.Bill, v.SetVehicleBill), ("GPS", v.GPS, v.SetVehicleGPS),
            ("Toy", v.Toy, v.SetVehicleToy), ("Curtain", v.Curtain, v.SetVehicleCurtain), ("Flag", v.Flag!, v.SetVehicleFlag),
        };
        foreach (var (name, list, set) in lists)
            for (int id = 0; id < list.Count; id++)
            {
                set(id);
                Assert.True(list[id].ActiveInHierarchy, $"{name}{id} hidden");
                // Submesh lengths count indices, three to a triangle; here it only matters that
                // the sum is above zero.
                var triangles = list[id].GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.Submeshes.Sum(s => s.Length));
                Assert.True(triangles > 0, $"{name}{id} has no triangles");
            }
        for (int rim = 0; rim <= 12; rim++)
        {
            // One rim id switches on a whole list, one object per wheel, so all of them are
            // checked.
            v.SetVehicleRims(rim);
            Assert.All(v.RimList(rim), r => Assert.True(r.ActiveInHierarchy));
        }
    }

    [Fact]
    public void The_eight_buses_differ_in_size_at_a_glance()
    {
        var sizes = Enumerable.Range(0, 8).Select(id =>
        {
            // Length and height come from the body mesh alone, rounded to 0.1 m: 10.02 and 10.04
            // both become 10.0 and count as the same. Two buses may share one of the measures but
            // not both.
            var (min, max) = Build(id).VehicleBody!.Mesh!.Bounds();
            return (l: MathF.Round(max.Z - min.Z, 1), h: MathF.Round(max.Y - min.Y, 1));
        }).ToList();
        Assert.Equal(8, sizes.Distinct().Count());
    }
}

/// <summary>
/// The rays here assume a bus centred on the origin, with x across, y up from the ground at 0 and
/// the rear at z = -Length / 2.
/// </summary>
public class BusLookTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private GameObject Build(int busId)
    {
        using (host.Engine.BeginBuild()) return BusModelBuilder.Build(busId);
    }

    public static TheoryData<int> BusIds => BusModelTests.BusIds;

    [Theory]
    [MemberData(nameof(BusIds))]
    public void The_wheel_arches_leave_each_tyre_in_sight_and_the_side_is_closed_between_them(int busId)
    {
        var bus = Build(busId);
        var d = BusDesigns.Get(busId);
        // Only the shell is loaded, without the wheels, so whatever a ray hits is bodywork in
        // front of the tyre.
        var shell = new ModelRays(bus, null, "Body", "BodyLower", "Cabin", "Glass");
        foreach (var wheel in BusModelBuilder.WheelPositions(d))
        {
            // Puts the ray on the wheel's own side: for a wheel at x = -1.1 the side is -1, and
            // the ray starts 1 m outside that flank and runs towards +x.
            float side = MathF.Sign(wheel.X);
            // Through the arch a hand above the hub: nothing of the body before the tyre's own face.
            var (distance, _, part) = shell.Hit(new Vector3(side * (d.Width / 2 + 1f), d.WheelRadius + 0.15f, wheel.Z), new Vector3(-side, 0, 0));
            // The first metre is the gap outside the bus, so 1.3 means no bodywork within 0.3 m of
            // the flank. A ray that meets nothing returns float.MaxValue and passes.
            Assert.True(distance > 1.3f, $"bus {busId}: {part} covers the wheel at z {wheel.Z} ({distance:0.00} m in)");
        }
        // Halfway between the axles, at the same height as the arch rays, the side must be solid;
        // a ray that passes through has no part name and fails.
        float between = (d.FrontAxle + d.RearAxle) / 2;
        Assert.Contains(shell.Hit(new Vector3(d.Width / 2 + 1f, d.WheelRadius + 0.15f, between), -Vector3.UnitX).part, new[] { "Body", "BodyLower" });
    }

    /// <summary>What the chase camera sees of the bus's back, one material per 5 cm cell, from below the bumper to over the roof.</summary>
    private static Material?[,] FromBehind(GameObject bus, BusDesign d, float cell = 0.05f)
    {
        float rear = -d.Length / 2;
        // Keeps triangles with at least one corner less than 3.5 m ahead of the rear, so long
        // panels that reach further forward stay in.
        var rays = new ModelRays(bus, (a, b, c) => MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) < rear + 3.5f);
        // Leaves 0.2 m free on each side and 0.8 m above the roof. The cast drops a partial cell:
        // a width of 2.52 gives 2.92 / 0.05 = 58.4, hence 58 columns.
        int nx = (int)((d.Width + 0.4f) / cell), ny = (int)((d.Height + 0.8f) / cell);
        var image = new Material?[nx, ny];
        // Each ray goes through the middle of its cell, the lowest row at 0.025 m for 5 cm cells,
        // from 10 m behind the bus. A cell where nothing is hit stays null.
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < ny; j++)
                image[i, j] = rays.Hit(new Vector3(-d.Width / 2 - 0.2f + (i + 0.5f) * cell, (j + 0.5f) * cell, rear - 10f), Vector3.UnitZ).material;
        return image;
    }

    [Theory]
    [MemberData(nameof(BusIds))]
    public void From_behind_each_bus_shows_framed_rear_glass_tail_lamps_indicators_a_number_plate_and_a_route_sign(int busId)
    {
        var d = BusDesigns.Get(busId);
        var image = FromBehind(Build(busId), d);
        // Counts cells per material. Empty cells are dropped first, since null cannot be a
        // dictionary key.
        var seen = image.Cast<Material?>().Where(m => m is not null).GroupBy(m => m!).ToDictionary(g => g.Key, g => g.Count());
        // A material not in sight counts as 0. One cell is 25 square centimetres, so the 8 asked
        // of the tail lamps are 200.
        int Cells(Material m) => seen.GetValueOrDefault(m);
        Assert.True(Cells(BusMaterials.TailLight) >= 8, $"bus {busId}: {Cells(BusMaterials.TailLight)} cells of tail lamp");
        Assert.True(Cells(BusMaterials.Indicator) >= 4, $"bus {busId}: {Cells(BusMaterials.Indicator)} cells of indicator");
        Assert.True(Cells(BusMaterials.NumberPlate) >= 6, $"bus {busId}: {Cells(BusMaterials.NumberPlate)} cells of plate");
        Assert.True(Cells(BusMaterials.DestinationSign) >= 6, $"bus {busId}: {Cells(BusMaterials.DestinationSign)} cells of route sign");
        var glass = d.TintedGlass ? BusMaterials.TintedGlass : BusMaterials.Glass;
        Assert.True(Cells(glass) >= 20, $"bus {busId}: {Cells(glass)} cells of rear glass");
        // Every edge of the glass meets its rubber frame (or the sign or ladder in front of it), never bare paint.
        int nx = image.GetLength(0), ny = image.GetLength(1);
        // Starts at 1 and stops one short so that the four neighbours exist for every cell
        // visited.
        for (int i = 1; i < nx - 1; i++)
            for (int j = 1; j < ny - 1; j++)
            {
                if (image[i, j] != glass) continue;
                // An empty neighbour fails as well, so the glass may not end at open air either.
                foreach (var n in new[] { image[i - 1, j], image[i + 1, j], image[i, j - 1], image[i, j + 1] })
                    Assert.True(n == glass || n == BusMaterials.Bumper || n == BusMaterials.DestinationSign || n == BusMaterials.Chrome,
                        $"bus {busId}: the rear glass at ({i}, {j}) borders {n?.Name ?? "nothing"}");
            }
    }

    [Fact]
    public void No_two_buses_look_alike_from_behind()
    {
        // Cells of 10 cm need about a quarter of the rays of the 5 cm ones, which helps with eight
        // images.
        var images = Enumerable.Range(0, 8).Select(id => FromBehind(Build(id), BusDesigns.Get(id), 0.1f)).ToArray();
        for (int a = 0; a < 8; a++)
            for (int b = a + 1; b < 8; b++)
            {
                // Columns are compared over the narrower image, rows over the taller one. Rows
                // that the lower bus lacks read as null below, so extra height counts as a
                // difference.
                int nx = Math.Min(images[a].GetLength(0), images[b].GetLength(0));
                int ny = Math.Max(images[a].GetLength(1), images[b].GetLength(1));
                int differ = 0, shown = 0;
                for (int i = 0; i < nx; i++)
                    for (int j = 0; j < ny; j++)
                    {
                        var ma = j < images[a].GetLength(1) ? images[a][i, j] : null;
                        var mb = j < images[b].GetLength(1) ? images[b][i, j] : null;
                        // Cells empty in both images stay out of the total, or the background
                        // would water down the share that differs.
                        if (ma is null && mb is null) continue;
                        shown++;
                        // Paint is the player's choice; compare what is not paint.
                        bool pa = ma is null || BusMaterials.Paints.Contains(ma), pb = mb is null || BusMaterials.Paints.Contains(mb);
                        // A cell differs if only one bus covers it, or if the materials differ and
                        // at least one is not paint. Red paint against blue does not count; paint
                        // against glass does.
                        if (ma is null != mb is null || (!pa || !pb) && ma != mb) differ++;
                    }
                // More than an eighth must differ: with 800 cells shown, at least 101.
                Assert.True(differ > shown / 8, $"buses {a} and {b} differ in only {differ} of {shown} cells from behind");
            }
    }

    [Theory]
    [MemberData(nameof(BusIds))]
    public void A_bus_as_it_drives_stays_within_its_triangle_budget(int busId)
    {
        var bus = Build(busId);
        // Counts shown renderers only, so fittings that are switched off do not use up the budget.
        int triangles = bus.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.ActiveInHierarchy)
            .Sum(r => r.Mesh!.Submeshes.Sum(s => s.Length) / 3);
        // The lower bound catches a model that has lost parts, which a budget alone would let
        // through.
        Assert.InRange(triangles, 2000, BusModelBuilder.TriangleBudget);
    }
}
