namespace Tarvessa.Platform;

/// <summary>
/// One callback of a <see cref="UiEvent"/>, named by the method it calls and the object it calls
/// it on, as a scene file would wire it; a component can find it by that name and switch it off.
/// </summary>
public sealed class UiListener
{
    internal UiListener(Action call, string methodName, object? target)
    {
        Call = call;
        MethodName = methodName;
        Target = target;
    }

    internal Action Call { get; }

    /// <summary>The method's name: its own for a method group, the one given for a wrapped call.</summary>
    public string MethodName { get; }

    /// <summary>The object the method runs on; absent for a static method or a free lambda.</summary>
    public object? Target { get; }

    /// <summary>A switched-off listener stays in the list and is skipped.</summary>
    public bool Enabled { get; set; } = true;
}
