namespace Tarvessa.Platform;

public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>This object became the event system's selected object.</summary>
    void OnSelect();
}
