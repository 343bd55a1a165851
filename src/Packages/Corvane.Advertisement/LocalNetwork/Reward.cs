namespace Corvane.Advertisement.LocalNetwork;

/// <summary>What a watched rewarded ad grants, as its ad unit names it.</summary>
public sealed record Reward(string Type, double Amount);
