namespace Tarvessa.Platform;

/// <summary>Marks a component that the event system sends UI events to.</summary>
public interface IEventSystemHandler
{
}
