
namespace Tarvessa.Platform;

/// <summary>
/// Draws the particles of the <see cref="ParticleEmitter"/> on its object on the canvas: their
/// positions and sizes are in the rect's own units, carried along with it. It catches no pointer.
/// </summary>
public sealed class UIParticles : Graphic
{
    public ParticleEmitter? Emitter { get; private set; }

    public UIParticles() => RaycastTarget = false;

    protected internal override void Awake()
    {
        base.Awake();
        Emitter = GetComponent<ParticleEmitter>();
        if (Emitter is not null)
        {
            Emitter.OnCanvas = true;
            Emitter.Space = ParticleSpace.Local;
        }
    }
}
