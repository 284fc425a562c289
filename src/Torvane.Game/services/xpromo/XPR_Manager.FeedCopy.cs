using System.Text.Json.Nodes;
using Torvane.Engine.Web;

namespace Torvane.Game.Services.Xpromo;

// The last good feed of each list, kept beside the images so a launch without the server still shows the
// banners it has pictures for.
public sealed partial class XPR_Manager
{
    public const string MainFeedCopy = "feed-main.json";
    public const string BackscreenFeedCopy = "feed-backscreen.json";

    private bool _mainOffline;

    /// <summary>
    /// The document of a finished feed download, saving a copy; when the download or the document is unusable,
    /// the saved copy (marked <paramref name="offline"/>); null when there is neither.
    /// </summary>
    private JsonObject? AcceptFeed(WebRequest request, string copyName, string what, out bool offline)
    {
        offline = false;
        string why = request.Error;
        if (request.Succeeded && XpromoFeed.TryParse(request.Text, out var document, out _, out why))
        {
            SaveCopy(copyName, request.Text);
            return document;
        }
        var address = request.Address;
        var copy = ReadCopy(copyName);
        if (copy != null && XpromoFeed.TryParse(copy, out var saved, out _, out _))
        {
            Log.Warn($"Cross-promotion: the {what} at {address} is unusable ({why}); showing the copy kept from the last run.");
            offline = true;
            return saved;
        }
        Log.Warn($"Cross-promotion: the {what} at {address} is unusable ({why}); no banners from it this run.");
        return null;
    }

    private void SaveCopy(string name, string text)
    {
        var folder = CacheFolder;
        if (folder == null) return;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name);
            File.WriteAllText(path + ".part", text);
            File.Move(path + ".part", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cross-promotion: could not keep a copy of the feed: {e.Message}");
        }
    }

    private string? ReadCopy(string name)
    {
        var folder = CacheFolder;
        if (folder == null) return null;
        try
        {
            var path = Path.Combine(folder, name);
            var info = new FileInfo(path);
            return info.Exists && info.Length <= XpromoSettings.MaxFeedBytes ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
