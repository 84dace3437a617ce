namespace Tarvessa.Game.Startup;

/// <summary>The integer values the key set uses as flags.</summary>
public static class KeyFlags
{
    /// <summary>Done, bought or present: start-up markers, "checkpoint", bought items and the like.</summary>
    public const int Done = 5;

    /// <summary>"Vehicle" + bus id of an owned bus.</summary>
    public const int OwnedBus = 2;

    /// <summary>No part of that category equipped.</summary>
    public const int NoPart = -1;

    /// <summary>On value of plain switches.</summary>
    public const int On = 1;

    public const int Off = 0;
}
