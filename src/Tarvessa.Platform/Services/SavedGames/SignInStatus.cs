namespace Tarvessa.Platform;

/// <summary>How a sign-in to the games service ended.</summary>
public enum SignInStatus
{
    Success,
    InternalError,
    Canceled,
}
