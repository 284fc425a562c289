namespace Torvane.Game.Services.Ads;

/// <summary>The estimated earning of one impression, in millionths of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);
