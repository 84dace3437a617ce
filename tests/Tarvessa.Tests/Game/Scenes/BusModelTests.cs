/*
 * Builds bus models on a headless host and checks what VehiclePrefs exposes: the list sizes for
 * each bus, the painted material slots, the visible geometry of each fitting and the size of the
 * body. Every test goes through Build, which needs the host's engine and returns the component of
 * a newly made model.
 */
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Platform.Rendering;

namespace Tarvessa.Tests.Game.Scenes;

public class BusModelTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private VehiclePrefs Build(int busId)
    {
        // The component is fetched inside the build scope, which closes on return, so callers work
        // with the model after building has ended.
        using (host.Engine.BeginBuild()) return BusModelBuilder.Build(busId).GetComponent<VehiclePrefs>()!;
    }

    public static TheoryData<int> BusIds => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(BusIds))]
    public void Every_model_carries_each_list_at_exactly_the_size_its_category_uses(int busId)
    {
        var v = Build(busId);
        // Buses 6 and 7 have six wheels, and each of the 13 rim sets must match the wheel count:
        // 13 x 6 = 78 rims there and 13 x 4 = 52 on the others.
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
        // PaintAfter applies paint 4 to the whole vehicle before it reads the door. The next two
        // checks rely on that paint, so this one has to stay first.
        Assert.Equal(BusMaterials.Paints[4], PaintAfter(v, 4, v.Door!, v.DoorIndex));
        Assert.Equal(BusMaterials.Paints[4], v.Door2!.MaterialAt(v.Door2Index));
        Assert.Equal(BusMaterials.Paints[4], v.VehicleBodyLower!.MaterialAt(v.VehicleBodyLowerIndex));
    }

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
        // Pairs each list with its setter; an index in the list is also the id the setter takes.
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
                // ActiveInHierarchy also depends on the parents, so a fitting that is switched on
                // under a hidden parent fails here.
                Assert.True(list[id].ActiveInHierarchy, $"{name}{id} hidden");
                // An active object can still be empty, so the mesh data below it is added up as
                // well.
                var triangles = list[id].GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.Submeshes.Sum(s => s.Length));
                Assert.True(triangles > 0, $"{name}{id} has no triangles");
            }
        for (int rim = 0; rim <= 12; rim++)
        {
            v.SetVehicleRims(rim);
            // Checked right after its own call, before the next rim set is equipped.
            Assert.All(v.RimList(rim), r => Assert.True(r.ActiveInHierarchy));
        }
    }

    [Fact]
    public void The_eight_buses_differ_in_size_at_a_glance()
    {
        var sizes = Enumerable.Range(0, 8).Select(id =>
        {
            var (min, max) = Build(id).VehicleBody!.Mesh!.Bounds();
            // Compares length (Z) and height (Y) only, rounded to 0.1. Lengths of 10.04 and 9.96
            // both become 10.0, so two such buses would need different heights to count as
            // distinct.
            return (l: MathF.Round(max.Z - min.Z, 1), h: MathF.Round(max.Y - min.Y, 1));
        }).ToList();
        Assert.Equal(8, sizes.Distinct().Count());
    }
}
