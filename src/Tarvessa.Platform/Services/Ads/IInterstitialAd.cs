/*
 * Extends the full-screen ad contract with a Show that takes no reward callback.
 */
namespace Tarvessa.Platform;

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
