using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// Paces a figure's walk to how fast it really goes over the ground: each frame it gives the
/// animator "walkSpeed", the ground speed over <see cref="StrideSpeed"/>, which sets how fast the
/// legs and arms swing (and, for a figure without a walking flag, whether it walks at all).
/// The speed comes from the figure's walking agent, else from its body.
/// </summary>
public sealed class WalkCycle : Component
{
    public const string SpeedParameter = "walkSpeed";

    /// <summary>The ground speed, in m/s, at which the walk clip plays at its own pace.</summary>
    public float StrideSpeed = 1.5f;

    public Animator? Anim;
    public NavigationAgent? Agent;
    public Rigidbody? Body;

    protected override void Awake()
    {
        Anim ??= GetComponentInChildren<Animator>();
        Agent ??= GetComponent<NavigationAgent>();
        Body ??= GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (!Anim.IsAlive()) return;
        var v = Agent.IsAlive() ? Agent.Velocity : Body.IsAlive() ? Body.Velocity : Vector3.Zero;
        float ground = new Vector2(v.X, v.Z).Length();
        Anim.SetFloat(SpeedParameter, StrideSpeed > 0 ? ground / StrideSpeed : 0f);
    }
}
