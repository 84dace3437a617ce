namespace Tarvessa.Platform;

/// <summary>How a transition condition tests its parameter against its threshold.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger set (a number: not zero).</summary>
    If,

    /// <summary>Bool or trigger clear (a number: zero).</summary>
    IfNot,

    Greater,
    Less,
    Equals,
    NotEqual,
}
