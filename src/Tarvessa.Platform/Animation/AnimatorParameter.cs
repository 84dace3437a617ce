namespace Tarvessa.Platform;

/// <summary>A named input of an <see cref="AnimatorController"/> with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
