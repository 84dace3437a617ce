namespace Tarvessa.Platform;

/// <summary>
/// A background scene load. Progress climbs to 0.9 and holds there until
/// <see cref="AllowSceneActivation"/> is set; the scene then activates and progress is 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int sceneIndex) => SceneIndex = sceneIndex;

    public int SceneIndex { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; private set; }
    public bool IsCancelled { get; private set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal void Cancel() => IsCancelled = true;
}
