using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// A waiting passenger: once the door opens (in the city: once the bus has stood at the stop
/// with its door open) it walks to where the boarding zone was at that moment, and is never re-targeted.
/// </summary>
public sealed class NPCController : Component
{
    public NavigationAgent? npc;
    public Animator? anim;
    public GameObject? target;
    /// <summary>The stop's passengers this one belongs to, on the highway or in the city.</summary>
    public PassengerBoarding? Boarding;

    public NpcManager? npcManager
    {
        get => Boarding as NpcManager;
        set => Boarding = value;
    }

    public NpcManagerCity? npcManagerCity
    {
        get => Boarding as NpcManagerCity;
        set => Boarding = value;
    }
    public bool isStartWalking;

    /// <summary>City passengers start when the bus stands at their stop with its door open.</summary>
    public bool isCityArea;

    public int NpcID;

    protected override void Start()
    {
        npc = GetComponent<NavigationAgent>();
        anim = GetComponentInChildren<Animator>();
    }

    protected override void Update()
    {
        if (!isStartWalking && ShouldWalk() && npc.IsAlive() && target.IsAlive())
        {
            npc.SetDestination(target.Transform.Position);
            isStartWalking = true;
        }
        if (anim.IsAlive() && npc.IsAlive())
        {
            bool moving = npc.Velocity.LengthSquared() >= 1e-10f;
            anim.SetBool("isWalking", moving);
        }
    }

    private bool ShouldWalk() => Boarding.IsAlive() && Boarding.MayWalkToBus;
}
