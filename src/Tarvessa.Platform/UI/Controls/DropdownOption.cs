using Tarvessa.Platform.Rendering;

namespace Tarvessa.Platform.UI;

/// <summary>One choice of a <see cref="Dropdown"/>.</summary>
public sealed record DropdownOption(string Text, Texture? Image = null);
