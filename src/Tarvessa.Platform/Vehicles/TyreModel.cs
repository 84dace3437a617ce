namespace Tarvessa.Platform;

/// <summary>
/// How a tyre's grip depends on how much it slips. Longitudinal slip is the slip ratio
/// (wheel surface speed against ground speed), lateral slip the slip angle; each is measured against its
/// peak, and the two combine into one slip so that braking in a bend shares the same grip. Up to the peak
/// the force grows in proportion; past it the tyre slides and the grip falls to <see cref="SlidingGrip"/>.
/// </summary>
public sealed class TyreModel
{
    /// <summary>Slip ratio at which the tyre grips hardest.</summary>
    public float PeakSlipRatio { get; set; } = 0.1f;

    /// <summary>Slip angle, degrees, at which the tyre grips hardest.</summary>
    public float PeakSlipAngle { get; set; } = 8f;

    /// <summary>Share of the peak grip left once the tyre slides.</summary>
    public float SlidingGrip { get; set; } = 0.75f;

    /// <summary>Combined slip (in peaks) at which the grip has fallen to <see cref="SlidingGrip"/>.</summary>
    public float FullSlide { get; set; } = 3f;

    /// <summary>Below this speed (m/s) slip is measured against it, which keeps a slow or standing tyre calm.</summary>
    public float LowSpeedLimit { get; set; } = 3f;

    /// <summary>Share of the peak grip at a combined slip of <paramref name="slip"/> peaks.</summary>
    public float Grip(float slip)
    {
        if (slip <= 1f) return slip;
        if (slip >= FullSlide || FullSlide <= 1f) return SlidingGrip;
        return 1f + (SlidingGrip - 1f) * (slip - 1f) / (FullSlide - 1f);
    }
}
