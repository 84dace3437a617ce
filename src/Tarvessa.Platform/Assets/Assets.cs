namespace Tarvessa.Platform;

/// <summary>Settings assets of the running engine, for game code.</summary>
public static class Assets
{
    public static T? Load<T>(string name) where T : class, IJsonAsset<T> => Engine.Require().Assets.Load<T>(name);
}
