namespace Tarvessa.Platform;

/// <summary>Bumped by every change to a clip or controller, so players rebind only when something changed.</summary>
internal static class AuthoringVersion
{
    private static int current;

    public static int Current => Volatile.Read(ref current);

    public static void Bump() => Interlocked.Increment(ref current);
}
