namespace Tarvessa.Platform;

/// <summary>Ends a build started with <see cref="Engine.BeginBuild"/>; disposing wakes what was built.</summary>
public readonly struct BuildScope(Engine engine) : IDisposable
{
    public void Dispose() => engine.EndBuild();
}
