namespace Tarvessa.Platform;

public enum ImageType
{
    /// <summary>The whole rect.</summary>
    Simple,
    /// <summary>Only the part that <see cref="Image.FillAmount"/> says, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
