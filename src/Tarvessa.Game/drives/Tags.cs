namespace Tarvessa.Game.Drives;

/// <summary>Object tags the drive's trigger zones test.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string NPC = "NPC";
    public const string Trailer = "Trailer";
    public const string TrailerHitch = "trailerHitch";
    public const string AI = "AI";
}
