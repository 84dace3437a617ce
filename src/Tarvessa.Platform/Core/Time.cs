namespace Tarvessa.Platform;

/// <summary>
/// Clocks of the running engine. Game time stops at time scale 0; unscaled time does not;
/// real time is the wall time since start-up, including over-long frames.
/// </summary>
public static class Time
{
    private static TimeState S => Engine.Require().Time;

    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float Elapsed => (float)S.Elapsed;
    public static double ElapsedAsDouble => S.Elapsed;
    public static float UnscaledElapsed => (float)S.UnscaledElapsed;
    public static float RealtimeSinceStartup => (float)S.RealtimeSinceStartup;
    public static double RealtimeSinceStartupAsDouble => S.RealtimeSinceStartup;
    public static int FrameCount => S.FrameCount;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
}
