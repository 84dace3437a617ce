using System.Text.Json.Serialization.Metadata;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>The earn-money panel's pages: the store page for rating, the maker's photo page, the sharing page.</summary>
public sealed class EarnMoneyLinks : IJsonAsset<EarnMoneyLinks>
{
    public static JsonTypeInfo<EarnMoneyLinks> JsonType => AssetJson.Rules.EarnMoneyLinks;

    public const string AssetName = "EarnMoneyLinks";

    public string RateUrl = "https://store.example/korvalyn/tarvessa";
    public string FollowUrl = "https://photos.example/korvalyn";
    public string ShareUrl = "https://share.example/tarvessa";

    public static EarnMoneyLinks Load() => Assets.Load<EarnMoneyLinks>(AssetName) ?? new EarnMoneyLinks();
}
