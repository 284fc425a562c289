namespace Torvane.Engine.Web;

/// <summary>Limits of one download. Every download has both a time-out and a size cap.</summary>
public sealed record WebRequestOptions
{
    /// <summary>Whole request, from connecting to the last byte.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest body accepted; a longer one fails without being kept.</summary>
    public long MaxBytes { get; init; } = 1024 * 1024;

    /// <summary>Decode the body as a PNG on the download thread; a body that is not one fails the request.</summary>
    public bool DecodeImage { get; init; }

    /// <summary>Longest side of a decoded picture, pixels.</summary>
    public int MaxImageSide { get; init; } = Imaging.PngDecoder.DefaultMaxSide;

    /// <summary>Accept file addresses (the image cache reads its own files this way).</summary>
    public bool AllowFiles { get; init; }
}
