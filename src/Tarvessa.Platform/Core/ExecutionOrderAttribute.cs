namespace Tarvessa.Platform;

/// <summary>Lower values run first in every lifecycle pass; components without it run at 0 in creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
