namespace Tarvessa.Game.World;

/// <summary>A two-way road between two junctions of a <see cref="RoadNetwork"/>.</summary>
public readonly record struct RoadEdge(int A, int B);
