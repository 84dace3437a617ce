namespace Tarvessa.Platform;

public interface IRewardedAd : IFullScreenAd
{
    /// <param name="rewarded">Called when the viewer has earned the reward (a service may report it more than once).</param>
    void Show(Action<AdReward> rewarded);
}
