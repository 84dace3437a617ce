using Tarvessa.Platform;

namespace Tarvessa.Game.Startup;

/// <summary>
/// Makes a bus model show the parts stored for its bus: at creation it reads the part keys and
/// applies them; the shop calls the same setters to preview and equip. Setters write no key.
/// </summary>
public sealed class VehiclePrefs : Component
{
    public int VehicleID;
    public MeshRenderer? VehicleBody;
    public MeshRenderer? VehicleBodyLower;
    public int VehicleBodyLowerIndex;
    public MeshRenderer? Door;
    public int DoorIndex;
    public MeshRenderer? Door2;
    public int Door2Index;

    /// <summary>Paint materials by paint item id.</summary>
    public List<Material> bodyColor = new();

    /// <summary>Wheel materials W0 to W10, picked by the wheel table.</summary>
    public List<Material> Wheels = new();

    /// <summary>Wheel renderers: 4, or 6 when <see cref="is4axel"/>.</summary>
    public List<MeshRenderer> wheelSet = new();

    public List<GameObject> Rim0 = new(), Rim1 = new(), Rim2 = new(), Rim3 = new(), Rim4 = new(), Rim5 = new(),
        Rim6 = new(), Rim7 = new(), Rim8 = new(), Rim9 = new(), Rim10 = new(), Rim11 = new(), Rim12 = new();

    public List<GameObject> Grills = new();
    public List<GameObject> Beacons = new();
    public List<GameObject> Horn = new();
    public List<GameObject> Roof = new();
    public List<GameObject> Bill = new();
    public List<GameObject> GPS = new();
    public List<GameObject> Toy = new();
    public List<GameObject> Curtain = new();
    public List<GameObject>? Flag = new();

    /// <summary>The model has a third axle: wheel and rim entries 4 and 5 exist and are used.</summary>
    public bool is4axel;

    // Wheel material index per wheel id and renderer (renderers 4 and 5 only on three axles).
    private static readonly int[][] wheelTable =
    [
        [0, 1, 1, 0, 0, 1],
        [2, 3, 2, 3, 2, 3],
        [4, 4, 4, 4, 4, 4],
        [5, 5, 5, 5, 5, 5],
        [6, 6, 6, 6, 6, 6],
        [7, 7, 7, 7, 7, 7],
        [8, 9, 8, 9, 8, 9],
        [10, 10, 10, 10, 10, 10],
    ];

    private static readonly (PartCategory category, Action<VehiclePrefs, int> apply)[] creationOrder =
    [
        (PartCategory.Rim, (v, id) => v.SetVehicleRims(id)),
        (PartCategory.Wheel, (v, id) => v.SetVehicleWheels(id)),
        (PartCategory.Grill, (v, id) => v.SetVehicleGrill(id)),
        (PartCategory.Beacon, (v, id) => v.SetVehicleBeacon(id)),
        (PartCategory.Roof, (v, id) => v.SetVehicleRoof(id)),
        (PartCategory.Bill, (v, id) => v.SetVehicleBill(id)),
        (PartCategory.Paint, (v, id) => v.SetVehiclePaint(id)),
        (PartCategory.Horn, (v, id) => v.SetVehicleHorn(id)),
        (PartCategory.Flag, (v, id) => v.SetVehicleFlag(id)),
        (PartCategory.Curtain, (v, id) => v.SetVehicleCurtain(id)),
        (PartCategory.GPS, (v, id) => v.SetVehicleGPS(id)),
        (PartCategory.Toy, (v, id) => v.SetVehicleToy(id)),
    ];

    private int WheelCount => is4axel ? 6 : 4;

    protected override void Awake() => ApplyStoredParts();

    /// <summary>Reads this bus's part keys (absent reads 0) and shows them.</summary>
    public void ApplyStoredParts()
    {
        if (!BusIds.IsValid(VehicleID))
            Log.Warning($"Bus model '{Name}' has bus id {VehicleID}, which no bus has; it shows the stored parts of that id if any.");
        foreach (var (category, apply) in creationOrder)
        {
            int id = Prefs.GetInt(Keys.VehiclePart(VehicleID, category));
            // The key file is the player's to edit: a value out of range shows nothing for that category.
            if (id != KeyFlags.NoPart && !category.IsValidItem(id))
                Log.Warning($"Stored \"{Keys.VehiclePart(VehicleID, category)}\" {id} is not a {category} item; showing none.");
            apply(this, id);
        }
    }

    public List<GameObject> RimList(int rimId) => rimId switch
    {
        0 => Rim0, 1 => Rim1, 2 => Rim2, 3 => Rim3, 4 => Rim4, 5 => Rim5, 6 => Rim6,
        7 => Rim7, 8 => Rim8, 9 => Rim9, 10 => Rim10, 11 => Rim11, 12 => Rim12,
        _ => throw new ArgumentOutOfRangeException(nameof(rimId)),
    };

    public void SetVehicleRims(int id)
    {
        disableRims();
        if (id < 0 || id > 12) return;
        var list = RimList(id);
        for (int i = 0; i < WheelCount; i++) SetShown(list, i, true);
    }

    private void disableRims()
    {
        for (int rim = 0; rim <= 12; rim++)
        {
            var list = RimList(rim);
            for (int i = 0; i < WheelCount; i++) SetShown(list, i, false);
        }
    }

    public void SetVehicleWheels(int id)
    {
        if (id < 0 || id >= wheelTable.Length) return;
        for (int r = 0; r < WheelCount && r < wheelSet.Count; r++)
        {
            int w = wheelTable[id][r];
            if (wheelSet[r].IsAlive() && w < Wheels.Count) wheelSet[r].Material = Wheels[w];
        }
    }

    public void SetVehicleGrill(int id) => ShowOne(Grills, 3, id);
    public void SetVehicleBeacon(int id) => ShowOne(Beacons, 4, id);
    public void SetVehicleRoof(int id) => ShowOne(Roof, 3, id);
    public void SetVehicleHorn(int id) => ShowOne(Horn, 2, id);
    public void SetVehicleCurtain(int id) => ShowOne(Curtain, 2, id);
    public void SetVehicleToy(int id) => ShowOne(Toy, 5, id);
    public void SetVehicleBill(int id) => ShowOne(Bill, 1, id);
    public void SetVehicleGPS(int id) => ShowOne(GPS, 1, id);

    public void SetVehicleFlag(int id)
    {
        if (Flag is null) return;
        bool inList = id >= 0 && id < Flag.Count;
        for (int i = 0; i < Flag.Count; i++) SetShown(Flag, i, inList && i == id);
    }

    /// <summary>-1 paints the body with paint 0 and leaves doors and lower body as they are.</summary>
    public void SetVehiclePaint(int id)
    {
        if (id == KeyFlags.NoPart)
        {
            if (bodyColor.Count > 0 && VehicleBody.IsAlive()) VehicleBody.Material = bodyColor[0];
            return;
        }
        if (id < 0 || id >= bodyColor.Count) return;
        var paint = bodyColor[id];
        if (VehicleBody.IsAlive()) VehicleBody.Material = paint;
        PaintSlot(Door, DoorIndex, paint);
        PaintSlot(Door2, Door2Index, paint);
        PaintSlot(VehicleBodyLower, VehicleBodyLowerIndex, paint);
    }

    private static void PaintSlot(MeshRenderer? renderer, int slot, Material paint)
    {
        if (!renderer.IsAlive()) return;
        var materials = renderer.Materials;
        if (slot < 0 || slot >= materials.Length) return;
        materials[slot] = paint;
        renderer.Materials = materials;
    }

    /// <summary>Hides the first <paramref name="hideCount"/> entries, then shows entry id when it exists.</summary>
    private static void ShowOne(List<GameObject> list, int hideCount, int id)
    {
        for (int i = 0; i < hideCount; i++) SetShown(list, i, false);
        if (id >= 0 && id < list.Count) SetShown(list, id, true);
    }

    private static void SetShown(List<GameObject> list, int index, bool shown)
    {
        if (index < list.Count && list[index].IsAlive()) list[index].SetActive(shown);
    }
}
