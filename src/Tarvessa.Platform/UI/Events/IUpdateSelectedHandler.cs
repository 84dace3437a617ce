namespace Tarvessa.Platform;

public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>Called every frame, at the start of the frame, while this object is selected (keyboard input goes here).</summary>
    void OnUpdateSelected();
}
