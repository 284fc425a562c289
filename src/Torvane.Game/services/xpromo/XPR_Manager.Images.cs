/*
 * Loads one banner picture at a time for both fetch routines, trying the cheapest source first.
 * LoadImage splits the address into a key and a stamp, which decide whether the texture in memory
 * still counts and which cache file belongs to it. A picture from disk or network is then put in
 * memory under that key. File errors in the helpers are logged and swallowed, so a broken cache
 * folder does not stop a fetch.
 */
using System.Collections;
using Torvane.Engine.Rendering;
using Torvane.Engine.Timing;
using Torvane.Engine.Web;

namespace Torvane.Game.Services.Xpromo;

// Banner images: from memory, from the cache folder, or from the network; a failed download is never kept.
public sealed partial class XPR_Manager
{
    /// <summary>Where an image load leaves its picture (null when it failed).</summary>
    private sealed class ImageResult
    {
        /// <summary>
        /// The caller passes the holder in and reads it after the yield, because an iterator can
        /// have neither a return value nor out parameters.
        /// </summary>
        public Texture? Texture;
    }

    private IEnumerator LoadImage(string address, string list, ImageResult result)
    {
        var (key, stamp) = XpromoSelection.SplitImageAddress(address);
        // A held texture counts only with the same stamp: held with 3 and asked for with 4, it is
        // loaded again.
        if (!NeedToDownload(key, stamp) && CachedTextures.TryGetValue(key, out var held))
        {
            result.Texture = held;
            yield break;
        }
        var path = XpromoCache.PathFor(CacheFolder, key, stamp);
        if (list == "Backscreen")
        {
            var name = XpromoCache.FileName(key, stamp);
            Log.Info("Filename: " + Path.GetFileNameWithoutExtension(name));
            Log.Info("Filetype: " + Path.GetExtension(name));
            Log.Info("FullFilename: " + name);
            Log.Info("LocalName: " + (path ?? "(no cache folder)"));
        }

        // Two rounds at most: a cache file that cannot be read is deleted and the image fetched from the network.
        for (int round = 0; round < 2; round++)
        {
            // Tested anew each round, so once the bad file is deleted the second round goes to the
            // network. UseCaching stops only this read; downloads are still written below.
            bool fromFile = UseCaching && path != null && File.Exists(path);
            var request = fromFile ? ReadCacheFile(path!) : Download(address);
            yield return Wait.Until(() => request.IsDone);
            if (fromFile)
            {
                if (!request.Succeeded)
                {
                    DebugLog($"XPR Image ({list}) Error: " + request.Error);
                    DebugLog($"Re-downloading ({list.ToLowerInvariant()}) " + address);
                    TryDelete(path!);
                    continue;
                }
                // The new write time marks the file as in use, which matters to the clean-up of
                // files untouched for 30 days.
                Touch(path!, list);
            }
            else
            {
                if (!request.Succeeded)
                {
                    DebugLog($"XPR Image ({list}) Error: " + request.Error);
                    Log.Warn($"Cross-promotion: banner image {address} not loaded ({request.Error}).");
                    yield break;
                }
                if (path != null) WriteCacheFile(path, request.Bytes!);
            }
            // Replaces an older picture under the same key, stamp included, so the next request is
            // answered from memory.
            SetCachedTexture(key, stamp, request.Image!);
            result.Texture = request.Image;
            yield break;
        }
    }

    /// <summary>
    /// File access is granted only for reading the cache, not for image addresses that come from
    /// the feed. Both sources share the same size limits and decoding.
    /// </summary>
    private WebRequestOptions ImageOptions(bool file) => new()
    {
        Timeout = DownloadTimeout,
        MaxBytes = XpromoSettings.MaxImageBytes,
        DecodeImage = true,
        MaxImageSide = XpromoSettings.MaxImageSide,
        AllowFiles = file,
    };

    /// <summary>
    /// Without a web client the caller gets a failed request, so LoadImage needs no separate case
    /// for it.
    /// </summary>
    private WebRequest Download(string address) =>
        Web?.Get(address, ImageOptions(false)) ?? WebRequest.Failed(address, "no web client");

    private WebRequest ReadCacheFile(string path)
    {
        var address = XpromoCache.FileAddress(path);
        return Web?.Get(address, ImageOptions(true)) ?? WebRequest.Failed(address, "no web client");
    }

    private void WriteCacheFile(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written beside and moved in, so a game killed mid-write never leaves half a picture under the real name.
            var temp = path + ".part";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The picture is still shown this run, since LoadImage takes it from the request and
            // not from the file.
            Log.Warn($"Cross-promotion: could not cache {Path.GetFileName(path)}: {e.Message}");
        }
    }

    private void Touch(string path, string list)
    {
        try { File.SetLastWriteTimeUtc(path, Engine.Clock.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog($"XPR Image ({list}) File IO Exception with set last write time: " + e.Message);
        }
    }

    private void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cross-promotion: could not delete the unreadable cache file {Path.GetFileName(path)}: {e.Message}");
        }
    }
}
