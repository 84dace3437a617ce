namespace Tarvessa.Platform;

/// <summary>
/// A call at a time (seconds) of a clip: either a callback, or a name that the playing
/// <see cref="Animator"/> or <see cref="Animation"/> maps to a handler (so one clip can serve many objects).
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, Action? callback, string? name)
    {
        Time = time;
        Callback = callback;
        Name = name;
    }

    public float Time { get; }
    public Action? Callback { get; }
    public string? Name { get; }
}
