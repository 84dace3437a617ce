namespace Tarvessa.Platform;

/// <summary>Where an emitter's particles live: left behind in the world as it moves, or carried along with it.</summary>
public enum ParticleSpace
{
    World,
    Local,
}
