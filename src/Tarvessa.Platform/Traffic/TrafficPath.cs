using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// A way traffic drives along: a lane of a road (from stop line to stop line) or a connector
/// across a junction. Its vehicles are kept in order of distance along it.
/// </summary>
public sealed class TrafficPath
{
    private readonly Vector3[] points;
    private readonly float[] distances;

    internal TrafficPath(int index, Vector3[] points, bool isConnector, int node, float speedLimit)
    {
        Index = index;
        this.points = points;
        distances = new float[points.Length];
        for (int i = 1; i < points.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = distances[^1];
        IsConnector = isConnector;
        Node = node;
        SpeedLimit = speedLimit;
    }

    public int Index { get; }
    public float Length { get; }
    public bool IsConnector { get; }

    /// <summary>The junction a lane runs into, or the junction a connector crosses.</summary>
    public int Node { get; }

    /// <summary>m/s; on a connector, what its tightest bend allows.</summary>
    public float SpeedLimit { get; internal set; }

    public IReadOnlyList<Vector3> Points => points;
    public Vector3 Start => points[0];
    public Vector3 End => points[^1];

    /// <summary>Lane: the connectors leaving its end. Connector: the one lane it leads into.</summary>
    public List<TrafficPath> Next { get; } = new();

    /// <summary>Connectors of the same junction whose way crosses or merges with this one.</summary>
    public List<TrafficPath> Conflicts { get; } = new();

    /// <summary>For a lane into a signalled junction: the phase group of its light, else -1.</summary>
    public int SignalGroup { get; internal set; } = -1;

    /// <summary>Stretches of a lane (from, to, metres along it) where traffic may not stand: it waits before one until there is room beyond.</summary>
    public IReadOnlyList<(float From, float To)> KeepClear => keepClear;
    internal readonly List<(float From, float To)> keepClear = new();

    internal bool InKeepClear(float s)
    {
        foreach (var (from, to) in keepClear)
            if (s >= from && s <= to) return true;
        return false;
    }

    /// <summary>Vehicles on it or holding it (a connector is held from the moment a vehicle commits to it).</summary>
    public int Holders { get; internal set; }

    // Sized up front, so a queue forming on it never grows the list while driving.
    internal readonly List<TrafficVehicle> vehicles = new(16);
    public IReadOnlyList<TrafficVehicle> Vehicles => vehicles;

    public Vector3 PointAt(float s, out Vector3 direction)
    {
        s = Math.Clamp(s, 0, Length);
        int i = 1;
        while (i < distances.Length - 1 && distances[i] < s) i++;
        var a = points[i - 1];
        var b = points[i];
        float seg = distances[i] - distances[i - 1];
        var d = b - a;
        direction = seg > 1e-5f ? d / seg : Vector3.UnitZ;
        return seg > 1e-5f ? a + d * ((s - distances[i - 1]) / seg) : a;
    }

    internal void Insert(TrafficVehicle v)
    {
        int i = 0;
        while (i < vehicles.Count && vehicles[i].Distance <= v.Distance) i++;
        vehicles.Insert(i, v);
    }

    public override string ToString() => (IsConnector ? "connector " : "lane ") + Index;
}
