namespace Tarvessa.Game.Services;

/// <summary>
/// The remote-configuration values the game reads, each the remote value when the remote
/// layer is enabled and holds one, else its local default. No remote layer runs yet, so every
/// getter answers its local default.
/// </summary>
public static class FireRemoteConfig
{
    public static bool IS_FIRE_ENABLED { get; internal set; }

    public static long AD_UNLOCK_LEVEL => 2;
    public static long AD_UNLOCK_LEVEL_END => 1;
    public static long AD_UNLOCK_LEVEL_INGAME => 5;
    public static long ULTIMATE_DEAL_UNLOCK_LEVEL => 4;
    public static long FREE_DEAL_UNLOCK_LEVEL => 3;
    public static long FREE_DEAL_GAP => 2;
}
