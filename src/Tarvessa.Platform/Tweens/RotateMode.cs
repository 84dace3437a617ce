namespace Tarvessa.Platform;

/// <summary>How an Euler-angle rotation tween reads its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation, each axis turning at most 180 degrees.</summary>
    Fast,

    /// <summary>The angles as given, so 720 on one axis turns twice.</summary>
    FastBeyond360,
}
