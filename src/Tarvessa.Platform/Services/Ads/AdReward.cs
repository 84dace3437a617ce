namespace Tarvessa.Platform;

/// <summary>The reward a rewarded ad reports.</summary>
public sealed record AdReward(string Type, double Amount);
