using System.Numerics;

namespace Tarvessa.Game.World;

/// <summary>
/// Roads as a graph: junctions (nodes) joined by straight two-way roads, with the ways between
/// points over them. Traffic drives on the right, <see cref="LaneOffset"/> metres right of the
/// centre line.
/// </summary>
public sealed class RoadGraph
{
    public RoadGraph(IEnumerable<Vector3> nodes, IEnumerable<RoadEdge> edges)
    {
        Nodes = nodes.ToList();
        Edges = edges.ToList();
    }

    public List<Vector3> Nodes { get; }
    public List<RoadEdge> Edges { get; }
    public float RoadWidth { get; init; } = 9f;
    public float LaneOffset { get; init; } = 2.2f;

    private List<int>[]? neighbours;

    private List<int>[] Neighbours()
    {
        if (neighbours is not null && neighbours.Length == Nodes.Count) return neighbours;
        neighbours = new List<int>[Nodes.Count];
        for (int i = 0; i < neighbours.Length; i++) neighbours[i] = new List<int>();
        foreach (var e in Edges)
        {
            if (e.A < 0 || e.B < 0 || e.A >= Nodes.Count || e.B >= Nodes.Count) continue;
            neighbours[e.A].Add(e.B);
            neighbours[e.B].Add(e.A);
        }
        return neighbours;
    }

    /// <summary>
    /// Points along every road at <paramref name="step"/> metres, keeping <paramref name="margin"/>
    /// clear of each end, with the road's direction and its right-hand side, for dressing the roadside.
    /// </summary>
    public IEnumerable<(Vector3 point, Vector3 direction, Vector3 side)> PointsAlongRoads(float margin, float step)
    {
        foreach (var e in Edges)
        {
            var a = Nodes[e.A];
            var b = Nodes[e.B];
            var dir = Vector3.Normalize(b - a);
            var side = new Vector3(dir.Z, 0, -dir.X);
            float len = Vector3.Distance(a, b);
            for (float s = margin; s < len - margin; s += step) yield return (a + dir * s, dir, side);
        }
    }

    public int NearestNode(Vector3 position)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < Nodes.Count; i++)
        {
            float d = Vector3.DistanceSquared(Flat(Nodes[i]), Flat(position));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The point of the network nearest to <paramref name="position"/>, and the road it lies on.</summary>
    public Vector3 NearestPoint(Vector3 position, out int edgeIndex)
    {
        edgeIndex = -1;
        var best = position;
        float bestD = float.MaxValue;
        for (int i = 0; i < Edges.Count; i++)
        {
            var p = ClosestOnSegment(Nodes[Edges[i].A], Nodes[Edges[i].B], position);
            float d = Vector3.DistanceSquared(Flat(p), Flat(position));
            if (d < bestD) { bestD = d; best = p; edgeIndex = i; }
        }
        return best;
    }

    /// <summary>Shortest way between two junctions, both included; empty when they are not connected.</summary>
    public List<int> ShortestPath(int from, int to)
    {
        var path = new List<int>();
        int n = Nodes.Count;
        if (from < 0 || to < 0 || from >= n || to >= n) return path;
        var dist = new float[n];
        var prev = new int[n];
        Distances([(from, 0f)], dist, prev, new bool[n], stopAt: to);
        if (dist[to] == float.MaxValue) return path;
        for (int at = to; at >= 0; at = prev[at]) path.Add(at);
        path.Reverse();
        return path;
    }

    /// <summary>
    /// How far every junction is over the roads from the nearest of <paramref name="seeds"/> (each
    /// with the distance it starts at), and the junction before it on that way (-1 at a seed);
    /// unreached junctions keep <see cref="float.MaxValue"/>. The arrays are the caller's, one slot
    /// a junction, so a caller that keeps them allocates nothing; with <paramref name="stopAt"/> it
    /// stops once that junction is settled.
    /// </summary>
    public void Distances(ReadOnlySpan<(int Node, float Start)> seeds, float[] distance, int[] previous, bool[] settled, int stopAt = -1)
    {
        int n = Nodes.Count;
        var nb = Neighbours();
        Array.Fill(distance, float.MaxValue, 0, n);
        Array.Fill(previous, -1, 0, n);
        Array.Fill(settled, false, 0, n);
        foreach (var (node, start) in seeds)
            if (node >= 0 && node < n && start < distance[node]) distance[node] = start;
        for (int round = 0; round < n; round++)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
                if (!settled[i] && (u < 0 || distance[i] < distance[u])) u = i;
            if (u < 0 || distance[u] == float.MaxValue) break;
            settled[u] = true;
            if (u == stopAt) break;
            foreach (var v in nb[u])
            {
                float alt = distance[u] + Vector3.Distance(Flat(Nodes[u]), Flat(Nodes[v]));
                if (alt < distance[v]) { distance[v] = alt; previous[v] = u; }
            }
        }
    }

    /// <summary>The way from a point to a point over the roads: the nearest road points at both ends, joined through the junctions.</summary>
    public List<Vector3> Route(Vector3 from, Vector3 to)
    {
        var route = new List<Vector3>();
        var start = NearestPoint(from, out int e0);
        var end = NearestPoint(to, out int e1);
        route.Add(start);
        if (e0 < 0 || e1 < 0) { route.Add(end); return route; }
        if (e0 == e1) { route.Add(end); return route; }
        // Leave the first road by whichever end gives the shorter way in all.
        float best = float.MaxValue;
        List<int>? bestPath = null;
        foreach (int a in new[] { Edges[e0].A, Edges[e0].B })
            foreach (int b in new[] { Edges[e1].A, Edges[e1].B })
            {
                var p = ShortestPath(a, b);
                if (p.Count == 0) continue;
                float len = Vector3.Distance(start, Nodes[a]) + PathLength(p) + Vector3.Distance(Nodes[b], end);
                if (len < best) { best = len; bestPath = p; }
            }
        if (bestPath is not null)
            foreach (var i in bestPath) route.Add(Nodes[i]);
        route.Add(end);
        return route;
    }

    public float PathLength(List<int> path)
    {
        float len = 0;
        for (int i = 1; i < path.Count; i++) len += Vector3.Distance(Nodes[path[i - 1]], Nodes[path[i]]);
        return len;
    }

    public static float Length(IReadOnlyList<Vector3> points)
    {
        float len = 0;
        for (int i = 1; i < points.Count; i++) len += Vector3.Distance(points[i - 1], points[i]);
        return len;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-8f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
