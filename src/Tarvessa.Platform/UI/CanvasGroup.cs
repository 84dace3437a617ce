namespace Tarvessa.Platform;

/// <summary>
/// Fades and locks a whole UI subtree: <see cref="Alpha"/> multiplies down the tree,
/// <see cref="Interactable"/> false makes every control below ignore the pointer (while still
/// covering what lies beneath), and <see cref="BlocksRaycasts"/> false lets the pointer pass
/// through the subtree to whatever is behind it.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = true;
}
