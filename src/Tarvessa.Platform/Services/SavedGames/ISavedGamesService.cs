namespace Tarvessa.Platform;

/// <summary>
/// The games service with sign-in and saved games. Completions run on the main thread,
/// possibly frames after the call.
/// </summary>
public interface ISavedGamesService
{
    /// <summary>Makes this the service used for sign-in and saved games.</summary>
    void Activate();

    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's stable, opaque id; empty when nobody is signed in.</summary>
    string PlayerId { get; }

    /// <summary>Signs in without asking the player: succeeds only when this install remembers a player.</summary>
    void SignInSilently(Action<SignInStatus> completion);

    /// <summary>Asks the player who they are; the player may cancel.</summary>
    void SignInInteractively(Action<SignInStatus> completion);

    /// <summary>The slot operations while signed in; null otherwise.</summary>
    ISavedGameClient? SavedGameClient { get; }
}
