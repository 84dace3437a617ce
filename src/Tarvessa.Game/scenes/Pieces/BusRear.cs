using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The back of each bus, what the chase camera looks at: rear windows in rubber frames, the route
/// sign, lamp clusters, bumper, number plate and exhaust, and what sets each bus's outline apart
/// from behind (a roof pod, a raised roof, an exhaust stack, a ladder, the school bus's flashers).
/// Everything goes into the model's existing meshes by slot, so the back costs no extra draw call.
/// </summary>
public static class BusRear
{
    private const float Clearance = 0.32f;

    /// <summary>Rear windows as (x, y, width, height) of their glass, centred.</summary>
    public static Vector4[] Windows(BusDesign d)
    {
        float w = d.Width, h = d.Height, top = h - BusModelBuilder.RoofRound(d);
        return d.Id switch
        {
            // Small and high over the engine of the short city bus.
            0 => [new(0, h - 0.62f, w - 0.9f, 0.55f)],
            1 => [new(0, h - 0.7f, w - 0.4f, 0.75f)],
            // The emergency door's window between two small fixed ones.
            2 => [new(0, d.WindowBottom + 0.6f, 0.7f, 0.7f), new(-0.85f, d.WindowBottom + 0.6f, 0.45f, 0.7f), new(0.85f, d.WindowBottom + 0.6f, 0.45f, 0.7f)],
            3 => [new(0, top - 0.6f, w - 0.35f, 1.0f)],
            // Split by a pillar, as older coaches were.
            4 => [new(-(w / 4 - 0.04f), top - 0.5f, w / 2 - 0.3f, 0.75f), new(w / 4 - 0.04f, top - 0.5f, w / 2 - 0.3f, 0.75f)],
            5 => [new(0, h - 0.72f, w - 0.4f, 0.8f), new(0, d.WindowBottom + 0.85f, w - 0.9f, 0.5f)],
            // A narrow strip: the tour coach's back is its engine and its name.
            6 => [new(0, top - 0.3f, w - 0.7f, 0.35f)],
            _ => [new(0, top - 0.6f, w - 0.3f, 0.95f)],
        };
    }

    /// <summary>The lit route sign as (x, y, width, height).</summary>
    private static Vector4 Sign(BusDesign d)
    {
        float w = d.Width, h = d.Height;
        var win = Windows(d)[0];
        float winBottom = win.Y - win.W / 2;
        return d.Id switch
        {
            0 or 1 or 5 => new(0, h - 0.17f, w * 0.52f, 0.18f),
            2 => new(0, d.WindowTop + 0.12f, 0.9f, 0.2f),
            6 => new(0, winBottom - 0.16f, 0.9f, 0.16f),
            4 => new(-(w / 4 - 0.04f), winBottom + 0.11f, 0.5f, 0.14f),
            _ => new(-w / 2 + 0.5f, winBottom + 0.12f, 0.6f, 0.16f),
        };
    }

    private enum LampStyle { Cluster, Strip, Round }

    private static LampStyle Style(BusDesign d) => d.Id switch
    {
        0 or 1 or 5 => LampStyle.Cluster,
        2 or 4 => LampStyle.Round,
        _ => LampStyle.Strip,
    };

    /// <summary>Roof shapes in the body's paint that change the outline seen from behind.</summary>
    public static void Roof(MeshBuilder b, BusDesign d, float round)
    {
        float rear = -d.Length / 2, h = d.Height;
        switch (d.Id)
        {
            case 1: // the air-conditioning pod over the rear axle
                b.Box(new Vector3(0, h + 0.14f, rear + 1.7f), new Vector3(d.Width * 0.72f, 0.28f, 1.6f));
                break;
            case 6: // a raised rear roof over the tour coach's lounge
                b.Box(new Vector3(0, h + 0.18f, rear + 0.75f + d.Length * 0.15f), new Vector3(d.Width - 2 * round - 0.1f, 0.36f, d.Length * 0.3f));
                break;
            case 7: // the liner's long roof box
                b.Box(new Vector3(0, h + 0.16f, rear + 2.2f), new Vector3(d.Width - 2 * round - 0.2f, 0.32f, 2.4f));
                break;
        }
    }

    /// <summary>Rear lamps and the route sign: slot 0 white, 1 red, 2 amber, 3 the sign.</summary>
    public static void Lamps(MeshBuilder b, BusDesign d)
    {
        float z = -d.Length / 2 - 0.045f, w = d.Width;
        var sign = Sign(d);
        b.Box(new Vector3(sign.X, sign.Y, z + 0.01f), new Vector3(sign.Z, sign.W, 0.02f), 3);
        // The plate's own lamp, over it on the bumper.
        b.Box(new Vector3(0, Clearance + 0.235f, -d.Length / 2 - 0.145f), new Vector3(0.16f, 0.025f, 0.02f), 0);
        float round = BusModelBuilder.RoofRound(d);
        // Amber markers at the top corners.
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(side * (w / 2 - 0.14f - round), d.Height - 0.07f, z), new Vector3(0.1f, 0.05f, 0.02f), 2);
        for (int side = -1; side <= 1; side += 2)
        {
            switch (Style(d))
            {
                case LampStyle.Cluster:
                {
                    float x = side * (w / 2 - 0.17f);
                    b.Box(new Vector3(x, Clearance + 0.55f, z), new Vector3(0.22f, 0.24f, 0.02f), 1);
                    b.Box(new Vector3(x, Clearance + 0.76f, z), new Vector3(0.22f, 0.12f, 0.02f), 2);
                    b.Box(new Vector3(x, Clearance + 0.9f, z), new Vector3(0.22f, 0.1f, 0.02f), 0);
                    b.Box(new Vector3(x, Clearance + 1.03f, z), new Vector3(0.22f, 0.1f, 0.02f), 1);
                    break;
                }
                case LampStyle.Strip:
                {
                    float x = side * (w / 2 - 0.15f);
                    b.Box(new Vector3(x, Clearance + 0.45f, z), new Vector3(0.16f, 0.1f, 0.02f), 0);
                    b.Box(new Vector3(x, Clearance + 0.8f, z), new Vector3(0.16f, 0.55f, 0.02f), 1);
                    b.Box(new Vector3(x, Clearance + 1.22f, z), new Vector3(0.16f, 0.14f, 0.02f), 2);
                    break;
                }
                default:
                {
                    var n = -Vector3.UnitZ;
                    b.Disc(new Vector3(side * (w / 2 - 0.2f), Clearance + 0.72f, z), n, 0.1f, 14, 1);
                    b.Disc(new Vector3(side * (w / 2 - 0.44f), Clearance + 0.72f, z), n, 0.1f, 14, 1);
                    b.Disc(new Vector3(side * (w / 2 - 0.2f), Clearance + 0.98f, z), n, 0.08f, 14, 2);
                    if (d.Id == 2)
                    {
                        // The school bus's stop flashers, high in the corners.
                        b.Disc(new Vector3(side * (w / 2 - 0.3f), d.Height - round - 0.14f, z), n, 0.11f, 14, 1);
                        b.Disc(new Vector3(side * (w / 2 - 0.58f), d.Height - round - 0.14f, z), n, 0.09f, 14, 2);
                    }
                    break;
                }
            }
        }
        // Coaches carry a high brake light over the rear window.
        if (Style(d) == LampStyle.Strip)
        {
            var win = Windows(d)[0];
            b.Box(new Vector3(0, win.Y + win.W / 2 + 0.06f, z), new Vector3(0.7f, 0.05f, 0.02f), 1);
        }
    }

    /// <summary>Bumper, frames, plate, grilles and fittings: slot 0 black rubber, 1 chrome, 3 the plate.</summary>
    public static void Lower(MeshBuilder b, BusDesign d)
    {
        float rear = -d.Length / 2, w = d.Width, h = d.Height;
        float face = rear - 0.03f;
        // Bumper, wrapping round the corners, with a chrome rub strip on coaches.
        b.Box(new Vector3(0, Clearance + 0.15f, rear - 0.06f), new Vector3(w + 0.04f, 0.3f, 0.14f), 0);
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(side * (w / 2 + 0.01f), Clearance + 0.15f, rear + 0.15f), new Vector3(0.06f, 0.3f, 0.42f), 0);
        if (Style(d) != LampStyle.Cluster)
            b.Box(new Vector3(0, Clearance + 0.27f, rear - 0.135f), new Vector3(w, 0.03f, 0.02f), 1);

        // The number plate on the bumper: a dark rim, the plate and its characters.
        float plateY = Clearance + 0.14f, plateZ = rear - 0.135f;
        b.Box(new Vector3(0, plateY, plateZ + 0.005f), new Vector3(0.56f, 0.15f, 0.01f), 0);
        b.Box(new Vector3(0, plateY, plateZ - 0.002f), new Vector3(0.52f, 0.12f, 0.01f), 3);
        for (int i = 0; i < 7; i++)
        {
            if (i == 3) continue;
            b.Box(new Vector3(-0.2f + i * 0.066f, plateY, plateZ - 0.009f), new Vector3(0.042f, 0.075f, 0.004f), 0);
        }

        foreach (var win in Windows(d)) Frame(b, win, face, 0.055f, 0);
        var sign = Sign(d);
        b.Box(new Vector3(sign.X, sign.Y, face + 0.012f), new Vector3(sign.Z + 0.08f, sign.W + 0.08f, 0.02f), 0);

        var style = Style(d);
        for (int side = -1; side <= 1; side += 2)
        {
            // Dark housings behind the lamps.
            if (style == LampStyle.Cluster)
                b.Box(new Vector3(side * (w / 2 - 0.17f), Clearance + 0.79f, face + 0.005f), new Vector3(0.28f, 0.66f, 0.02f), 0);
            else if (style == LampStyle.Strip)
                b.Box(new Vector3(side * (w / 2 - 0.15f), Clearance + 0.83f, face + 0.005f), new Vector3(0.22f, 0.92f, 0.02f), 0);
            else
                for (int k = 0; k < 2; k++)
                    b.Disc(new Vector3(side * (w / 2 - 0.2f - k * 0.24f), Clearance + 0.72f, face - 0.01f), -Vector3.UnitZ, 0.125f, 14, 1);
        }

        switch (d.Id)
        {
            case 0 or 1 or 5:
                // Engine louvres between the lamp clusters.
                for (int i = 0; i < 5; i++)
                    b.Box(new Vector3(0, Clearance + 0.5f + i * 0.11f, face), new Vector3(w - 0.8f, 0.045f, 0.03f), 0);
                break;
            case 6:
                b.Box(new Vector3(0, Clearance + 0.75f, face), new Vector3(w - 0.9f, 0.55f, 0.03f), 0);
                for (int i = 0; i < 2; i++)
                    b.Box(new Vector3(0, Clearance + 1.35f + i * 0.1f, face - 0.005f), new Vector3(w - 0.6f, 0.05f, 0.02f), 1);
                break;
            case 2:
                // The emergency door's outline and handle.
                float doorTop = d.WindowTop + 0.02f, doorBottom = Clearance + 0.35f;
                for (int side = -1; side <= 1; side += 2)
                    b.Box(new Vector3(side * 0.47f, (doorTop + doorBottom) / 2, face), new Vector3(0.03f, doorTop - doorBottom, 0.02f), 0);
                b.Box(new Vector3(0, doorTop, face), new Vector3(0.97f, 0.03f, 0.02f), 0);
                b.Box(new Vector3(0.25f, d.WindowBottom - 0.12f, face - 0.02f), new Vector3(0.2f, 0.04f, 0.03f), 1);
                break;
            case 4:
            {
                // A ladder up to the roof rack, on the right of the back.
                float bottom = Clearance + 1.15f, top = h + 0.08f, zl = rear - 0.1f;
                foreach (float x in new[] { w / 2 - 0.52f, w / 2 - 0.22f })
                {
                    b.Cylinder(new Vector3(x, bottom, zl), new Vector3(x, top, zl), 0.016f, 6, true, 1);
                    b.Box(new Vector3(x, bottom + 0.05f, rear - 0.05f), new Vector3(0.03f, 0.03f, 0.1f), 1);
                    b.Box(new Vector3(x, top - 0.2f, rear - 0.05f), new Vector3(0.03f, 0.03f, 0.1f), 1);
                }
                for (float y = bottom + 0.15f; y < top - 0.05f; y += 0.28f)
                    b.Cylinder(new Vector3(w / 2 - 0.52f, y, zl), new Vector3(w / 2 - 0.22f, y, zl), 0.012f, 5, true, 1);
                break;
            }
        }

        // Exhausts: a tall stack on the short city bus, twin pipes on the liner, one pipe on the rest.
        if (d.Id == 0)
        {
            float x = -w / 2 + 0.1f;
            b.Cylinder(new Vector3(x, Clearance + 0.9f, rear - 0.09f), new Vector3(x, h + 0.35f, rear - 0.09f), 0.055f, 8, true, 1);
            b.Box(new Vector3(x, Clearance + 1.6f, rear - 0.04f), new Vector3(0.04f, 0.04f, 0.08f), 1);
        }
        int pipes = d.Id == 7 ? 2 : 1;
        for (int i = 0; i < pipes; i++)
        {
            float x = -w / 2 + 0.4f + i * 0.16f;
            b.Cylinder(new Vector3(x, Clearance + 0.04f, rear + 0.1f), new Vector3(x, Clearance + 0.04f, rear - 0.1f), 0.045f, 8, true, 1);
        }
    }

    /// <summary>A rubber frame round the glass (x, y, width, height), standing just out of the wall.</summary>
    private static void Frame(MeshBuilder b, Vector4 glass, float z, float bar, int slot)
    {
        float hw = glass.Z / 2, hh = glass.W / 2;
        b.Box(new Vector3(glass.X, glass.Y + hh + bar / 2, z), new Vector3(glass.Z + 2 * bar, bar, 0.03f), slot);
        b.Box(new Vector3(glass.X, glass.Y - hh - bar / 2, z), new Vector3(glass.Z + 2 * bar, bar, 0.03f), slot);
        b.Box(new Vector3(glass.X - hw - bar / 2, glass.Y, z), new Vector3(bar, glass.W, 0.03f), slot);
        b.Box(new Vector3(glass.X + hw + bar / 2, glass.Y, z), new Vector3(bar, glass.W, 0.03f), slot);
    }
}
