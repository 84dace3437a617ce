using System.Collections;
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// A passing train: it runs along world +X, sounds its horn 8 s of real time after it starts
/// and puts itself away 25 s later, paused or not.
/// </summary>
public sealed class TrainEngine : Component
{
    public const float HornDelay = 8f;
    public const float RunAfterHorn = 25f;

    public float speed;
    public AudioSource? horn;

    private bool started;
    private Vector3 home;

    protected override void Start()
    {
        started = true;
        home = Transform.Position;
        StartRoutine(Run());
    }

    // A train sent again after it put itself away starts its run over: without this it would
    // stay out for good, silent, from wherever it stopped.
    protected override void OnEnable()
    {
        if (!started) return;
        Transform.Position = home;
        StartRoutine(Run());
    }

    protected override void Update() => Transform.Position += new Vector3(speed * Time.DeltaTime, 0, 0);

    private IEnumerator Run()
    {
        yield return new WaitForSecondsRealtime(HornDelay);
        if (horn.IsAlive()) horn.Play();
        yield return new WaitForSecondsRealtime(RunAfterHorn);
        GameObject.SetActive(false);
    }
}
