/*
 * Builds a bare bus model in a headless host and checks which parts, wheel materials and paint
 * slots VehiclePrefs shows for a given id. Model fills the lists with numbered items, so a result
 * can be read as active indexes or material names. One theory calls the setters directly on a
 * model without stored keys, another test looks at what a second paint call leaves behind, and the
 * last stores keys first and checks what the model shows once built.
 */
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Startup;

public class VehiclePrefsTests : IDisposable
{
    /// <summary>
    /// A new host for each case, so keys stored by one cannot reach the next.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static List<GameObject> Items(string name, int count, Transform parent) =>
        Enumerable.Range(0, count).Select(i => new GameObject($"{name}{i}", parent)).ToList();

    /// <summary>A bare model with every list at the size its category needs.</summary>
    private VehiclePrefs Model(bool threeAxles, int busId = 3, Action<KeyStore>? keys = null)
    {
        // The keys must be stored before the component exists, because it takes its parts from
        // them at creation.
        keys?.Invoke(host.Engine.Prefs);
        // The scope lasts until the method returns. The component is added before its lists are
        // filled, so its stored parts can show only if they are applied after that.
        using var _ = host.Engine.BeginBuild();
        var root = new GameObject("Bus").Transform;
        var v = root.GameObject.AddComponent<VehiclePrefs>();
        v.VehicleID = busId;
        v.is4axel = threeAxles;
        v.bodyColor = Enumerable.Range(0, 10).Select(i => new Material($"P{i}", Color.White)).ToList();
        v.Wheels = Enumerable.Range(0, 11).Select(i => new Material($"W{i}", Color.Black)).ToList();
        // A slot still named "start" in a result is one that no setter has touched.
        var start = new Material("start", Color.White);
        MeshRenderer Renderer(string name, int slots)
        {
            var r = new GameObject(name, root).AddComponent<MeshRenderer>();
            r.Materials = Enumerable.Repeat(start, slots).ToArray();
            return r;
        }
        v.VehicleBody = Renderer("Body", 1);
        v.VehicleBodyLower = Renderer("Lower", 3);
        // The painted slot differs between the renderers (2 here, 1 and 0 on the doors), so paint
        // put in the wrong slot shows up.
        v.VehicleBodyLowerIndex = 2;
        v.Door = Renderer("Door", 2);
        v.DoorIndex = 1;
        v.Door2 = Renderer("Door2", 2);
        v.Door2Index = 0;
        // Six of everything per wheel, so a two-axle model that touched entries 4 and 5 would show it.
        v.wheelSet = Enumerable.Range(0, 6).Select(i => Renderer($"Wheel{i}", 1)).ToList();
        for (int rim = 0; rim <= 12; rim++)
        {
            var list = v.RimList(rim);
            list.AddRange(Items($"Rim{rim}_", 6, root));
            // Rim 0 is on at all six places, which is also what an absent rim key, read as 0,
            // selects.
            foreach (var go in list) go.SetActive(rim == 0);
        }
        v.Grills = Items("Grill", 3, root);
        v.Beacons = Items("Beacon", 4, root);
        v.Horn = Items("Horn", 2, root);
        v.Roof = Items("Roof", 3, root);
        v.Bill = Items("Bill", 1, root);
        v.GPS = Items("GPS", 1, root);
        v.Toy = Items("Toy", 5, root);
        v.Curtain = Items("Curtain", 2, root);
        v.Flag = Items("Flag", 3, root);
        return v;
    }

    private static int[] Shown(List<GameObject> list) => list.Select((g, i) => (g, i)).Where(p => p.g.ActiveSelf).Select(p => p.i).ToArray();

    private static int[] RimsShown(VehiclePrefs v, int rim) => Shown(v.RimList(rim));

    /// <summary>
    /// With two axles only entries 0 to 3 change, so after rim 5 the old rim 0 still shows at 4 and
    /// 5. A wheel id is not an index into the materials: 1 gives W2 and W3, 6 gives W8 and W9.
    /// Paint results list the body, the lower body, then the two doors. Ids one past the end are
    /// included: rim 13, grill 3 and paint 10.
    /// </summary>
    public static TheoryData<string, int, bool, string> Cases => new()
    {
        // setter, id, three axles, what shows
        { "Rim", 5, false, "rim5:0,1,2,3 rim0:4,5" },
        { "Rim", 5, true, "rim5:0,1,2,3,4,5 rim0:" },
        { "Rim", -1, true, "rim5: rim0:" },
        { "Rim", 13, false, "rim5: rim0:4,5" },
        { "Grill", 2, false, "2" },
        { "Grill", -1, false, "" },
        { "Grill", 3, false, "" },
        { "Beacon", 3, false, "3" },
        { "Toy", 4, false, "4" },
        { "Bill", 0, false, "0" },
        { "Flag", 1, false, "1" },
        { "Flag", 5, false, "" },
        { "Wheel", 0, false, "W0 W1 W1 W0 start start" },
        { "Wheel", 6, true, "W8 W9 W8 W9 W8 W9" },
        { "Wheel", 1, true, "W2 W3 W2 W3 W2 W3" },
        { "Wheel", 8, false, "W0 W1 W1 W0 start start" },
        { "Paint", 4, false, "P4 start,start,P4 start,P4 P4,start" },
        { "Paint", 10, false, "P0 start,start,P0 start,P0 P0,start" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_setter_shows_what_its_id_names(string setter, int id, bool threeAxles, string expected)
    {
        // Bus 3 with no keys: absent keys read 0, so the model starts on item 0 of everything.
        var v = Model(threeAxles);
        // Rims, wheels and paint need their own way of reading the result and return early; the
        // rest share the check at the end.
        switch (setter)
        {
            case "Rim":
                v.SetVehicleRims(id);
                string rims = $"rim5:{string.Join(",", RimsShown(v, 5))} rim0:{string.Join(",", RimsShown(v, 0))}";
                Assert.Equal(expected, rims);
                return;
            case "Wheel":
                // Setting 0 first fixes the state that the unknown id 8 must leave standing.
                if (id == 8) v.SetVehicleWheels(0);
                v.SetVehicleWheels(id);
                Assert.Equal(expected, string.Join(" ", v.wheelSet.Select(w => w.Material!.Name)));
                return;
            case "Paint":
                v.SetVehiclePaint(id);
                string Slots(MeshRenderer r) => string.Join(",", r.Materials.Select(m => m.Name));
                Assert.Equal(expected, $"{v.VehicleBody!.Material!.Name} {Slots(v.VehicleBodyLower!)} {Slots(v.Door!)} {Slots(v.Door2!)}");
                return;
        }
        // The cast gives the tuple its delegate type, to which the other arms' method groups
        // convert.
        var (apply, list) = setter switch
        {
            "Grill" => ((Action<int>)v.SetVehicleGrill, v.Grills),
            "Beacon" => (v.SetVehicleBeacon, v.Beacons),
            "Toy" => (v.SetVehicleToy, v.Toy),
            "Bill" => (v.SetVehicleBill, v.Bill),
            "Flag" => (v.SetVehicleFlag, v.Flag!),
            _ => throw new ArgumentException(setter),
        };
        apply(id);
        Assert.Equal(expected, string.Join(",", Shown(list)));
    }

    /// <summary>
    /// Id -1 puts the body back to P0 but leaves the doors and lower body as they were, so the
    /// order of the two calls matters.
    /// </summary>
    [Fact]
    public void Paint_none_after_paint_four_repaints_only_the_body()
    {
        var v = Model(false);
        v.SetVehiclePaint(4);
        v.SetVehiclePaint(-1);
        Assert.Equal("P0", v.VehicleBody!.Material!.Name);
        Assert.Equal("P4", v.Door!.MaterialAt(1)!.Name);
        Assert.Equal("P4", v.Door2!.MaterialAt(0)!.Name);
        Assert.Equal("P4", v.VehicleBodyLower!.MaterialAt(2)!.Name);
    }

    [Fact]
    public void At_creation_the_model_shows_its_stored_parts()
    {
        var v = Model(true, busId: 6, keys: s =>
        {
            s.SetInt("Vehicle6Rim", 7);
            s.SetInt("Vehicle6Wheel", 3);
            s.SetInt("Vehicle6Paint", 6);
            s.SetInt("Vehicle6Grill", -1);
            s.SetInt("Vehicle6Horn", 1);
            s.SetInt("Vehicle6Flag", 2);
            // There are five toys, 0 to 4, so 99 must show none and be named in a warning with its
            // key.
            s.SetInt("Vehicle6Toy", 99);
        });
        Assert.Equal([0, 1, 2, 3, 4, 5], RimsShown(v, 7));
        Assert.Empty(RimsShown(v, 0));
        // Wheel 3 puts one material on all six wheels, unlike the ids that alternate a pair.
        Assert.All(v.wheelSet, w => Assert.Equal("W5", w.Material!.Name));
        Assert.Equal("P6", v.VehicleBody!.Material!.Name);
        Assert.Empty(Shown(v.Grills));
        Assert.Equal([1], Shown(v.Horn));
        Assert.Equal([2], Shown(v.Flag!));
        // No beacon key was stored, so it reads 0 and the first beacon shows.
        Assert.Equal([0], Shown(v.Beacons));
        Assert.Empty(Shown(v.Toy));
        Assert.Contains(host.Lines(LogType.Warning), l => l.Contains("\"Vehicle6Toy\" 99"));
    }
}
