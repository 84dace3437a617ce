/*
 * Builds seven small box meshes per digit once, then shows a number by switching those objects on
 * and off. Awake calls Build and then Apply; after that, setting text calls Apply when the string
 * changes. The segments array links the two: Build fills it and Apply reads it with the same
 * index, digit times seven plus segment.
 */
using System.Numerics;
using Tarvessa.Platform;
using Tarvessa.Platform.Rendering;

namespace Tarvessa.Game.Bus;

/// <summary>
/// A lit seven-segment number in the cabin (the digital speedometer). It builds its segments
/// on waking and shows the digits and minus signs of <see cref="text"/>, right-aligned.
/// </summary>
public sealed class SegmentDisplay : Component
{
    // Segments a to g: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly byte[] digitSegments = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];
    private static readonly Material lit = new("SegmentLit", new Color(0.35f, 1f, 0.55f)) { Unlit = true };
    private static Mesh? horizontal, vertical;

    public int digits = 3;
    public float digitHeight = 0.06f;

    private GameObject[]? segments;
    private string shown = "";

    public string text
    {
        get => shown;
        set
        {
            value ??= "";
            // Skips the pass over all segments when a caller writes the same text again.
            if (value == shown) return;
            shown = value;
            Apply();
        }
    }

    protected override void Awake()
    {
        Build();
        Apply();
    }

    private void Build()
    {
        if (segments is not null) return;
        float h = digitHeight, w = h * 0.55f, t = h * 0.12f;
        horizontal ??= new MeshBuilder("SegmentH").Box(Vector3.Zero, new Vector3(w, t, t * 0.3f)).ToMesh();
        vertical ??= new MeshBuilder("SegmentV").Box(Vector3.Zero, new Vector3(t, h * 0.5f, t * 0.3f)).ToMesh();
        segments = new GameObject[digits * 7];
        for (int d = 0; d < digits; d++)
        {
            // Centres the row on the object: with three digits the offsets are -1, 0 and 1 times
            // the digit pitch.
            float x = (d - (digits - 1) * 0.5f) * (w + t * 2.5f);
            var at = new Vector3[]
            {
                new(x, h * 0.5f, 0), new(x + w * 0.5f, h * 0.25f, 0), new(x + w * 0.5f, -h * 0.25f, 0), new(x, -h * 0.5f, 0),
                new(x - w * 0.5f, -h * 0.25f, 0), new(x - w * 0.5f, h * 0.25f, 0), new(x, 0, 0),
            };
            for (int s = 0; s < 7; s++)
            {
                var r = new GameObject($"Digit{d}Segment{s}", Transform).AddComponent<MeshRenderer>();
                r.Mesh = s is 0 or 3 or 6 ? horizontal : vertical;
                r.Material = lit;
                r.CastShadows = false;
                r.Transform.LocalPosition = at[s];
                segments[d * 7 + s] = r.GameObject;
            }
        }
    }

    private void Apply()
    {
        // Text set before waking is just stored, and the Apply call in Awake shows it.
        if (segments is null) return;
        for (int d = 0; d < digits; d++)
        {
            // Aligns to the right: "42" on three digits gives -1, 0 and 1, so the first digit
            // stays dark. Longer text loses its leading characters, and "1234" shows 234.
            int i = shown.Length - digits + d;
            byte mask = i < 0 ? (byte)0 : Mask(shown[i]);
            for (int s = 0; s < 7; s++) segments[d * 7 + s].SetActive((mask & (1 << s)) != 0);
        }
    }

    private static byte Mask(char c) => c switch
    {
        >= '0' and <= '9' => digitSegments[c - '0'],
        '-' => 0x40,
        _ => 0,
    };
}
