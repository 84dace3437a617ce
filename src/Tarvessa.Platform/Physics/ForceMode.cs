namespace Tarvessa.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over the next physics step.</summary>
    Force,
    /// <summary>m/s², acting over the next physics step whatever the mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse,
    /// <summary>m/s, applied at once whatever the mass.</summary>
    VelocityChange,
}
