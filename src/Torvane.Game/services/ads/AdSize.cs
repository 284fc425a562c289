namespace Torvane.Game.Services.Ads;

/// <summary>
/// A banner's size in canvas units (the 1280×720 reference). A smart banner spans the width of the screen
/// and is <see cref="Height"/> tall.
/// </summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth = false)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);
    public static readonly AdSize SmartBanner = new(0, 50, FullWidth: true);

    public override string ToString() => FullWidth ? $"smart x{Height}" : $"{Width}x{Height}";
}
