namespace Tarvessa.Platform;

/// <summary>Creating, finding and destroying objects of the running engine.</summary>
public static class Objects
{
    public static void Destroy(EngineObject? target) => Engine.Current?.Destroy(target);
    public static void Destroy(EngineObject? target, float delaySeconds) => Engine.Current?.Destroy(target, delaySeconds);
    public static void DontDestroyOnLoad(GameObject go) => Engine.Require().DontDestroyOnLoad(go);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Require().FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Require().FindObjectsOfType<T>(includeInactive);

    /// <summary>Any object by name, inactive ones included.</summary>
    public static GameObject? FindIncludingInactive(string name) => Engine.Require().FindByName(name, includeInactive: true);
}
