namespace Tarvessa.Platform;

/// <summary>The first-copy-wins rule of the persistent components.</summary>
public static class Singleton
{
    /// <summary>
    /// Registers <paramref name="candidate"/> when no live instance exists and keeps its object
    /// across scene loads; otherwise the candidate's object removes itself. True when it is the instance.
    /// </summary>
    public static bool ClaimPersistent<T>(ref T? instance, T candidate) where T : Component
    {
        if (instance.IsAlive() && instance != candidate)
        {
            candidate.Engine.Destroy(candidate.GameObject);
            return false;
        }
        instance = candidate;
        SceneManager.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }
}
