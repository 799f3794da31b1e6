namespace Ridgehaul.Engine.Ads;

/// <summary>What a watched rewarded advertisement grants; the game decides what it means.</summary>
public readonly record struct AdReward(string Type, double Amount);
