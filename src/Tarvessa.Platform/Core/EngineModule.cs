namespace Tarvessa.Platform;

/// <summary>
/// An engine service that takes part in the frame: input and UI events at the start, physics
/// after each fixed step, tweens and animation after the frame's routines, rendering at the end.
/// </summary>
public abstract class EngineModule
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Lower runs first within a stage.</summary>
    public virtual int Order => 0;

    protected internal virtual void Attached() { }
    protected internal virtual void BeginFrame() { }
    protected internal virtual void FixedStep() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void Render() { }
    protected internal virtual void SceneUnloaded(Scene scene) { }
    protected internal virtual void SceneActivated(Scene scene) { }
    protected internal virtual void Shutdown() { }
}
