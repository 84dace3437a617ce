namespace Tarvessa.Platform;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start values.</summary>
    Restart,

    /// <summary>Plays back and forth; an even number of loops ends where it started.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last ended, by the same change.</summary>
    Incremental,
}
