namespace Torvane.Game.Services.Ads;

/// <summary>One load the primary network was asked for: format, ad unit id, the "npa" extra (or null) and when (real seconds).</summary>
public readonly record struct AdRequestRecord(AdFormat Format, string AdUnitId, string? Npa, double RealTime);
