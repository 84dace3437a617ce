namespace Tarvessa.Platform;

public enum ScrollMovementType
{
    /// <summary>The content may be moved anywhere.</summary>
    Unrestricted,
    /// <summary>The content's edges never come inside the viewport (content smaller than the viewport sits at its top-left).</summary>
    Clamped,
}
