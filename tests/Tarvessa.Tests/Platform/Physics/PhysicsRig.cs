/*
 * Builds the small physics world that the tests in this namespace run in, and records the contact
 * calls it makes. The rig starts a headless host, adds the physics module to its engine, and then
 * makes boxes that are static or carried by a body. Time moves only when a test calls `Steps` or
 * `Seconds`, which feed the host frames of a fixed length. A `ContactLog` put on an object keeps
 * its calls in order for the test to compare.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Physics;

/// <summary>A headless engine with a physics world; <see cref="Ground"/> puts a flat floor with its top at y = 0.</summary>
public sealed class PhysicsRig : IDisposable
{
    /// <summary>
    /// Frame length in seconds: 50 steps make one second, and the distances and speeds expected by
    /// the tests are worked out from it.
    /// </summary>
    public const float Step = 0.02f;

    public PhysicsRig(bool rethrow = true)
    {
        Host = new HeadlessHost(new EngineOptions { RethrowExceptions = rethrow });
        Module = Host.Engine.AddModule(new PhysicsModule());
    }

    public HeadlessHost Host { get; }
    public PhysicsModule Module { get; }

    public BoxCollider Ground(float size = 400f)
    {
        var go = new GameObject("Ground");
        // The box is 1 m thick, so a centre at -0.5 brings its top to y = 0.
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        var c = go.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1f, size);
        return c;
    }

    public Rigidbody Body(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        // A null size gives a cube with 1 m sides, which rests with its centre at y = 0.5 on the
        // ground.
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        // No Rigidbody is added, which is what makes the box static.
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Host.Frame(Step);
    }

    /// <summary>
    /// Rounded, because a float quotient can fall just short of a whole number and a cast alone
    /// would drop a step: 2.5 s gives 125 steps.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every trigger and collision call it gets, as "Enter Other", "Stay Other", "Exit Other", "Hit Other".</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Calls = new();
    public readonly List<Collision> Hits = new();
    public Action<string>? OnCall;

    public int Count(string call) => Calls.Count(c => c == call);

    private void Note(string s)
    {
        // The line is stored before the hook runs, so a hook that reads `Calls` finds the current
        // call in it.
        Calls.Add(s);
        OnCall?.Invoke(s);
    }

    protected internal override void OnTriggerEnter(Collider other) => Note("Enter " + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Note("Stay " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Note("Exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Stored before the note, so `Hits` already holds this collision when `OnCall` runs.
        Hits.Add(collision);
        Note("Hit " + collision.Collider.Name);
    }
}
