using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>A corner of a UI triangle: position in the graphic's rect units, texture coordinate (v down from the top row).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
