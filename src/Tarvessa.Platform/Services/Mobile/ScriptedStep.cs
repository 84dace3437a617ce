namespace Tarvessa.Platform;

/// <summary>How a scripted service call goes: succeeds, throws when started, faults, is cancelled or never ends.</summary>
public enum ScriptedStep { Succeed, Throw, Fault, Cancel, Pending }
