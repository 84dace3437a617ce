namespace Tarvessa.Platform;

/// <summary>How a request to the saved-games service ended.</summary>
public enum SavedGameRequestStatus
{
    Success,
    TimeoutError,
    InternalError,
    AuthenticationError,
    BadInputError,
}
