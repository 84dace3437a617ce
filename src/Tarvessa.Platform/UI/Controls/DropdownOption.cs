
namespace Tarvessa.Platform;

/// <summary>One choice of a <see cref="Dropdown"/>.</summary>
public sealed record DropdownOption(string Text, Texture? Image = null);
