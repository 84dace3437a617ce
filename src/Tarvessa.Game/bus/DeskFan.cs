using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>The cabin fan: spins up towards <see cref="MaxSpeed"/> when on and runs down when off.</summary>
public sealed class DeskFan : Component
{
    public float speed;
    public float MaxSpeed = 400f;
    public bool isOn;

    public void FanToggle(bool on) => isOn = on;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float target;
        if (isOn) target = MaxSpeed;
        else if (speed > 0f) target = 0f;
        else return;
        speed += (target - speed) * Math.Clamp(dt * 0.5f, 0f, 1f);
        Transform.Rotate(new Vector3(0f, 0f, -speed * dt));
    }
}
