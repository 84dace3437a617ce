namespace Tarvessa.Platform;

/// <summary>
/// An automatic gearbox: forward ratios, one reverse, a final drive. It shifts up past
/// <see cref="UpshiftRpm"/> (earlier on a light throttle) and down below <see cref="DownshiftRpm"/>, never
/// into a gear whose engine speed would shift it straight back; while it shifts it carries no torque.
/// </summary>
public sealed class VehicleGearbox
{
    private float[] ratios = [3.4f, 2.0f, 1.4f, 1.0f, 0.75f, 0.6f];

    public IReadOnlyList<float> ForwardRatios => ratios;
    public int ForwardGears => ratios.Length;

    public float ReverseRatio { get; set; } = 3.4f;
    public float FinalDrive { get; set; } = 4.9f;

    /// <summary>Share of the engine torque that reaches the wheels.</summary>
    public float Efficiency { get; set; } = 0.85f;

    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime { get; set; } = 0.3f;

    /// <summary>Engine rpm at which it shifts up at full throttle.</summary>
    public float UpshiftRpm { get; set; } = 1900f;

    /// <summary>Engine rpm at which it shifts up on a light throttle.</summary>
    public float LightUpshiftRpm { get; set; } = 1400f;

    public float DownshiftRpm { get; set; } = 1000f;

    /// <summary>Forward ratios from first gear up, each below the one before; ignored with a warning when unusable.</summary>
    public void SetForwardRatios(params float[] forward)
    {
        bool ok = forward.Length >= 1;
        for (int i = 0; ok && i < forward.Length; i++)
            ok = forward[i] > 0 && float.IsFinite(forward[i]) && (i == 0 || forward[i] < forward[i - 1]);
        if (!ok)
        {
            Log.Warning("Forward gear ratios must be positive and fall from first gear up; the gearbox keeps its ratios.");
            return;
        }
        ratios = (float[])forward.Clone();
    }

    /// <summary>Ratio of a gear: positive forward, negative in reverse, 0 in neutral.</summary>
    public float Ratio(int gear) =>
        gear > 0 ? ratios[Math.Min(gear, ratios.Length) - 1] : gear < 0 ? -ReverseRatio : 0f;
}
