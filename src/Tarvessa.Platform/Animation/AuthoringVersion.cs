namespace Tarvessa.Platform;

/// <summary>Bumped by every change to a clip or controller, so players rebind only when something changed.</summary>
internal static class AuthoringVersion
{
    // Per engine: one engine building its scene does not make another's animators rebind. A change
    // made with no engine running reaches every engine.
    private static readonly EngineLocal<int> version = new();

    public static int Current =>
        Engine.Current is { } e ? Volatile.Read(ref version.For(e)) + Volatile.Read(ref version.For(null)) : Volatile.Read(ref version.For(null));

    public static void Bump() => Interlocked.Increment(ref version.Value);
}
