namespace Tarvessa.Platform;

/// <summary>Creating, finding and destroying objects of the running engine.</summary>
public static class Objects
{
    public static void Destroy(EngineObject? target) => Engine.Current?.Destroy(target);
    public static void Destroy(EngineObject? target, float delaySeconds) => Engine.Current?.Destroy(target, delaySeconds);
    public static void DontDestroyOnLoad(GameObject go) => Engine.Require().DontDestroyOnLoad(go);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Require().FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Require().FindObjectsOfType<T>(includeInactive);

    /// <summary>
    /// For a reference a component looks up every frame until it exists: scans only when objects
    /// or components came, went, were shown, hidden or switched since the last miss, so a steady
    /// frame never scans. Keep <paramref name="scannedAt"/> in a field of the caller.
    /// </summary>
    public static T? FindObjectOfTypeOnChange<T>(ref int scannedAt) where T : class
    {
        if (scannedAt == Changes) return null;
        scannedAt = Changes;
        return FindObjectOfType<T>();
    }

    /// <summary>Moves whenever the set of the running engine's active objects and components may have changed.</summary>
    internal static ref int Changes => ref changes.Value;

    private static readonly EngineLocal<int> changes = new();

    /// <summary>Any object by name, inactive ones included.</summary>
    public static GameObject? FindIncludingInactive(string name) => Engine.Require().FindByName(name, includeInactive: true);
}
