namespace Tarvessa.Platform;

public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>This object stopped being the selected object.</summary>
    void OnDeselect();
}
