namespace Tarvessa.Platform.UI;

/// <summary>Fades and locks a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
