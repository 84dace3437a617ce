namespace Tarvessa.Platform;

/// <summary>The clocks of one engine. Read them through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>A frame longer than this still advances game time by at most this much.</summary>
    public const double MaximumDeltaTime = 1.0 / 3.0;

    private float timeScale = 1f;
    private bool inFixed;
    private double fixedTime;

    public int FrameCount { get; private set; }
    public double Elapsed { get; private set; }
    public double UnscaledElapsed { get; private set; }
    public double RealtimeSinceStartup { get; private set; }
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public double FixedTime => fixedTime;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Inside a fixed step the fixed step; else the frame's scaled delta.</summary>
    public float DeltaTime => inFixed ? FixedDeltaTime : FrameDeltaTime;

    internal void BeginFrame(double realDelta)
    {
        FrameCount++;
        RealtimeSinceStartup += realDelta;
        double clamped = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = (float)clamped;
        UnscaledElapsed += clamped;
        FrameDeltaTime = (float)(clamped * timeScale);
        Elapsed += clamped * timeScale;
    }

    internal void BeginFixedStep()
    {
        inFixed = true;
        fixedTime += FixedDeltaTime;
    }

    internal void EndFixedStep() => inFixed = false;
}
