using System.Diagnostics.CodeAnalysis;

namespace Tarvessa.Platform;

public static class EngineObjectExtensions
{
    /// <summary>The one existence test of the codebase: not null and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
