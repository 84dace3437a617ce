/*
 * Logs lifecycle calls as text so that tests can assert on their order. Tests may swap in a shared
 * list and set a label before Awake, which shows the order between several recorders.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Core;

/// <summary>A component that writes each lifecycle call it gets into a shared list.</summary>
public class Recorder : Component
{
    public List<string> Calls = new();
    public string Label = "";

    private void Note(string call) => Calls.Add(Label + call);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>
/// Behaves just like Recorder; the negative order alone puts it ahead of components with the
/// default order.
/// </summary>
[ExecutionOrder(-100)]
public sealed class EarlyRecorder : Recorder;
