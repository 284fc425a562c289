using System.Globalization;

namespace Torvane.Game.Services.Xpromo;

/// <summary>
/// The rules that decide which games the banners show, free of the component so they can be checked alone.
/// The main list reads its slots last to first; each screen shows one game, rotating through its games.
/// </summary>
public static class XpromoSelection
{
    /// <summary>
    /// Whether a main-list slot may be shown: never this game itself, and no installed game unless its screen's
    /// flag lets installed games in (the flags are per screen, screen s at index s − 1).
    /// </summary>
    public static bool AcceptsMain(FeedSlot slot, string bundleId, IReadOnlyList<string> installed, IReadOnlyList<bool> skipInstalled)
    {
        // An empty id would be "contained" in every link and hide them all.
        if (bundleId.Length > 0 && slot.AdUrl.Contains(bundleId, StringComparison.Ordinal)) return false;
        int s = slot.Screen;
        bool installedAllowed = s >= 1 && s <= skipInstalled.Count && skipInstalled[s - 1];
        return installedAllowed || !LinksToAny(slot.AdUrl, installed);
    }

    /// <summary>
    /// Groups slots by screen. Returns null when the slots break the order (the screens must come 1, 2, 3 ...
    /// with each screen's slots together) or a slot id has no screen digit.
    /// </summary>
    public static List<XPR_Grouping>? Group(IReadOnlyList<FeedSlot> slots, Func<FeedSlot, bool> accept, out string error)
    {
        var groups = new List<XPR_Grouping>();
        int previous = int.MinValue;
        foreach (var slot in slots)
        {
            int s = slot.Screen;
            if (s < 0)
            {
                error = $"slot id '{slot.SlotId}' has no screen digit";
                return null;
            }
            if (s != previous)
            {
                groups.Add(new XPR_Grouping { ScreenID = s });
                previous = s;
                if (groups.Count != s)
                {
                    error = $"screen {s} is out of order (expected screen {groups.Count})";
                    return null;
                }
            }
            if (accept(slot)) groups[^1].SlotIDs.Add(slot.SlotLetter);
        }
        error = "";
        return groups;
    }

    /// <summary>
    /// The selection pass: one slot per screen, at the screen's rotation position. <paramref name="position"/>
    /// is called once per screen with the screen number and its game count and returns the index to show.
    /// </summary>
    public static List<FeedSlot> Pick(IReadOnlyList<FeedSlot> slots, Func<FeedSlot, bool> accept, Func<int, int, int> position, IReadOnlyList<XPR_Grouping> groups)
    {
        var picked = new List<FeedSlot>();
        int screen = int.MinValue, index = 0, q = 0;
        foreach (var slot in slots)
        {
            if (!accept(slot)) continue;
            if (slot.Screen != screen)
            {
                screen = slot.Screen;
                q = position(screen, groups[screen - 1].SlotIDs.Count);
                index = 0;
            }
            else index++;
            if (index == q) picked.Add(slot);
        }
        return picked;
    }

    /// <summary>The next rotation position after <paramref name="stored"/> for a screen of <paramref name="count"/> games.</summary>
    public static int NextPosition(int stored, int count) => stored + 1 < count ? stored + 1 : 0;

    /// <summary>
    /// Adds back-screen slots in feed order: skips installed games (unless <paramref name="skipInstalledCheck"/>)
    /// and games whose package a collected link already names.
    /// </summary>
    public static void CollectBackscreen(IReadOnlyList<FeedSlot> slots, IReadOnlyList<string> installed, bool skipInstalledCheck, List<string> urls, List<string> images)
    {
        foreach (var slot in slots)
        {
            if (!skipInstalledCheck && LinksToAny(slot.AdUrl, installed)) continue;
            bool duplicate = false;
            foreach (var link in urls)
            {
                var package = LinkPackage(link);
                if (package != null && slot.AdUrl.Contains(package, StringComparison.Ordinal)) { duplicate = true; break; }
            }
            if (duplicate) continue;
            urls.Add(slot.AdUrl);
            images.Add(slot.ImgUrl);
        }
    }

    /// <summary>The text between a link's first and second "=" (to its end when there is one "="); null without one or when empty.</summary>
    public static string? LinkPackage(string link)
    {
        int first = link.IndexOf('=');
        if (first < 0) return null;
        int second = link.IndexOf('=', first + 1);
        var package = second < 0 ? link[(first + 1)..] : link[(first + 1)..second];
        return package.Length > 0 ? package : null;
    }

    /// <summary>
    /// Parses the lister's answer ("id,id,"): trimmed, the trailing separator dropped, split at commas, empty
    /// pieces dropped and each trimmed. Returns how many ids it added.
    /// </summary>
    public static int ParseInstalled(string answer, List<string> into)
    {
        var text = answer.Trim();
        if (text.Length == 0) return 0;
        text = text[..^1];
        int added = 0;
        foreach (var piece in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var id = piece.Trim();
            if (id.Length == 0) continue;
            into.Add(id);
            added++;
        }
        return added;
    }

    /// <summary>Splits an image address at its first "?" into the cache key and the stamp (0 when missing or not a number).</summary>
    public static (string Key, int Stamp) SplitImageAddress(string address)
    {
        int q = address.IndexOf('?');
        if (q < 0) return (address, 0);
        var stamp = int.TryParse(address.AsSpan(q + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return (address[..q], stamp);
    }

    private static bool LinksToAny(string link, IReadOnlyList<string> ids)
    {
        foreach (var id in ids)
            if (id.Length > 0 && link.Contains(id, StringComparison.Ordinal)) return true;
        return false;
    }
}
