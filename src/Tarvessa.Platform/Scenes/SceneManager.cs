namespace Tarvessa.Platform;

/// <summary>Scene loading for game code. Loads happen at the end of the frame that asks for them.</summary>
public static class SceneManager
{
    private static Engine E => Engine.Require();

    /// <summary>Replaces the active scene at the end of this frame; an unregistered number logs an error and loads nothing.</summary>
    public static void LoadScene(int buildIndex) => E.RequestLoad(buildIndex);

    public static void LoadScene(string name)
    {
        int index = E.Scenes.IndexOfName(name);
        if (index < 0) E.Logger.Error($"Scene '{name}' is not registered; nothing loaded.");
        else E.RequestLoad(index);
    }

    /// <summary>Null (with an error logged) when the number is not registered.</summary>
    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => E.RequestLoadAsync(buildIndex);

    public static Scene GetActiveScene() => E.ActiveScene;

    public static int GetBuildIndexByScenePath(string? path) => E.Scenes.IndexOfPath(path);

    public static int SceneCountInBuildSettings => E.Scenes.Count;

    public static void DontDestroyOnLoad(GameObject go) => E.DontDestroyOnLoad(go);
}
