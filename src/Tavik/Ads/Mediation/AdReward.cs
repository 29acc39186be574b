namespace Tavik.Advertisement;

/// <summary>What a rewarded ad grants, as its network labels it.</summary>
public sealed record AdReward(string Label, int Amount);
