namespace Torvane.Game.Services.Ads;

/// <summary>What a rewarded ad says the player earned (the game decides what it pays).</summary>
public readonly record struct AdReward(string Type, double Amount);
