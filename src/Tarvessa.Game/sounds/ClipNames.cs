using Tarvessa.Platform;

namespace Tarvessa.Game.Sounds;

/// <summary>Names of the clips <see cref="ClipSynth"/> makes; a clip's <see cref="AudioClip.Name"/> is its name here.</summary>
public static class ClipNames
{
    // Bus and traffic. Loops are marked; the rest play once.
    public const string EngineHum = "EngineHum";               // loop, voiced at idle: pitch with ClipSynth.EnginePitch
    public const string EngineStart = "EngineStart";           // starter crank, then the engine catches
    public const string EngineStop = "EngineStop";
    public const string BusHorn = "BusHorn";                   // loop, two-tone
    public const string AirHorn = "AirHorn";                   // loop, the second horn: a deep three-tone chord
    public const string BrakeSqueal = "BrakeSqueal";           // loop
    public const string AirHiss = "AirHiss";                   // air brake release
    public const string HandbrakePull = "HandbrakePull";
    public const string HandbrakeRelease = "HandbrakeRelease";
    public const string GearShift = "GearShift";
    public const string TyreSkid = "TyreSkid";                 // loop
    public const string IndicatorTick = "IndicatorTick";
    public const string IndicatorTock = "IndicatorTock";
    public const string ReverseBeeper = "ReverseBeeper";       // loop
    public const string DoorOpen = "DoorOpen";
    public const string DoorClose = "DoorClose";
    public const string TrailerAttach = "TrailerAttach";
    public const string Impact = "Impact";
    public const string WiperUp = "WiperUp";
    public const string WiperDown = "WiperDown";

    // Weather and surroundings.
    public const string Wind = "Wind";                         // loop
    public const string Rain = "Rain";                         // loop
    public const string TrainHorn = "TrainHorn";
    public const string Jackhammer = "Jackhammer";             // loop
    public const string MetalClang = "MetalClang";
    public const string Footsteps = "Footsteps";               // loop, two steps a second
    public const string Crowd = "Crowd";                       // loop

    // Interface.
    public const string UiClick = "UiClick";
    public const string UiToggle = "UiToggle";
    public const string UiChime = "UiChime";
    public const string Reward = "Reward";
    public const string Coin = "Coin";
    public const string Cash = "Cash";
    public const string ErrorBuzz = "ErrorBuzz";
    public const string Prompt = "Prompt";
    public const string SpinTick = "SpinTick";
    public const string SpinWin = "SpinWin";
}
