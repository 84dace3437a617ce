/*
 * Builds roadside stops and lay-by strips, each as a root object placed at a spot with its parts
 * in local coordinates. Both have an overload that works out position and heading from a road spot
 * and passes them on to the one that builds. Along local X the negative side faces the road, with
 * the kerb and the sign, and the shelter's back wall stands on the positive side; Z runs along the
 * road. Drawing and collision are separate calls to RoadBuilder, so a shape blocks only where a
 * solid is added for it.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>The town stops (a paved walkable area with a shelter and a sign) and the lay-bys the bays sit in.</summary>
public static class StopBuilder
{
    private static readonly Material Paving = new("Paving", Color.FromHex("B7B2A7"));
    private static readonly Material Kerb = new("Kerb", Color.FromHex("8E8A82"));
    private static readonly Material Shelter = new("Shelter", Color.FromHex("2C5D8F"));
    /// <summary>
    /// An alpha of 0.45 keeps the pane see-through.
    /// </summary>
    private static readonly Material Glass = new("Shelter Glass", new Color(0.7f, 0.85f, 0.95f, 0.45f));
    private static readonly Material Sign = new("Stop Sign", Color.FromHex("F2C230")) { Unlit = true };
    private static readonly Material LayBy = new("Lay-by", Color.FromHex("55595E"));

    /// <summary>A stop whose walkable area is centred <paramref name="sidewalkOffset"/> metres right of the road at the spot.</summary>
    public static GameObject Stop(string name, HighwayLayout.Spot spot, float sidewalkOffset) =>
        Stop(name, spot.Beside(sidewalkOffset), spot.Heading);

    /// <summary>A stop whose walkable area is centred at <paramref name="at"/>, its length along <paramref name="heading"/>.</summary>
    public static GameObject Stop(string name, Vector3 at, Quaternion heading)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.Rotation = heading;
        // The pad's top is at 0.06 and the kerb's at 0.1, so a lip of 0.04 marks the edge at x
        // -3.5.
        var pad = new MeshBuilder("StopPad").Box(new Vector3(0, 0.03f, 0), new Vector3(7f, 0.06f, 20f));
        var kerb = new MeshBuilder("StopKerb").Box(new Vector3(-3.5f, 0.05f, 0), new Vector3(0.3f, 0.1f, 20f));
        RoadBuilder.Static(new GameObject("WalkableArea", go.Transform), pad.ToMesh(), Paving);
        RoadBuilder.Static(new GameObject("Kerb", go.Transform), kerb.ToMesh(), Kerb);
        // Back wall, roof and bench in one mesh. The roof's underside at 2.59 overlaps the wall's
        // top at 2.6, which closes the joint.
        var frame = new MeshBuilder("Shelter")
            .Box(new Vector3(2.6f, 1.3f, 0), new Vector3(0.1f, 2.6f, 5f))
            .Box(new Vector3(1.6f, 2.65f, 0), new Vector3(2.4f, 0.12f, 5.4f))
            .Box(new Vector3(1.6f, 0.45f, 1.8f), new Vector3(1f, 0.1f, 1.6f));
        var shelter = new GameObject("Shelter", go.Transform);
        RoadBuilder.Static(shelter, frame.ToMesh(), Shelter);
        // The two solids repeat the sizes of the back wall and the roof above, so a change to one
        // needs the same change to the other. The bench and the glass get none and do not block.
        RoadBuilder.Solid(shelter, new Vector3(2.6f, 1.3f, 0), new Vector3(0.1f, 2.6f, 5f));
        RoadBuilder.Solid(shelter, new Vector3(1.6f, 2.65f, 0), new Vector3(2.4f, 0.12f, 5.4f));
        RoadBuilder.Static(new GameObject("ShelterGlass", go.Transform),
            new MeshBuilder().Box(new Vector3(1.6f, 1.4f, 2.5f), new Vector3(2f, 2.3f, 0.05f)).ToMesh(), Glass);
        var sign = new GameObject("StopSign", go.Transform);
        // The solid is a square of 0.15 around a drawn post only 0.12 across. It ends at a height
        // of 3, while the plate reaches up to 3.55.
        RoadBuilder.Solid(sign, new Vector3(-2.8f, 1.5f, -7f), new Vector3(0.15f, 3f, 0.15f));
        RoadBuilder.ThinPost(sign, new Vector3(-2.8f, 1.5f, -7f), new Vector3(0.15f, 3f, 0.15f));
        RoadBuilder.Static(sign, new MeshBuilder()
            .Cylinder(new Vector3(-2.8f, 0, -7f), new Vector3(-2.8f, 3f, -7f), 0.06f, 6)
            .Box(new Vector3(-2.8f, 3.2f, -7f), new Vector3(0.08f, 0.7f, 0.7f)).ToMesh(), Kerb, Sign);
        return go;
    }

    /// <summary>The paved strip beside the road that a bay is painted on.</summary>
    public static void LayByAt(HighwayLayout.Spot spot, float offset, Transform parent) => LayByAt(spot.Beside(offset), spot.Heading, parent);

    /// <summary>
    /// Draws a strip 5.4 wide and 44 long without adding a solid. Its top is just 0.024 above the
    /// given point, enough to keep it from flickering against a surface at that height.
    /// </summary>
    public static void LayByAt(Vector3 at, Quaternion heading, Transform parent)
    {
        var go = new GameObject("LayBy", parent);
        // The position is set in world space after the parent is attached, so the strip lands on
        // the spot wherever the parent stands.
        go.Transform.Position = at;
        go.Transform.Rotation = heading;
        RoadBuilder.Static(go, new MeshBuilder("LayBy").Box(new Vector3(0, 0.012f, 0), new Vector3(5.4f, 0.024f, 44f)).ToMesh(), LayBy);
    }
}
