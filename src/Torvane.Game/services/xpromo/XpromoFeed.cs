using System.Text.Json;
using System.Text.Json.Nodes;

namespace Torvane.Game.Services.Xpromo;

/// <summary>
/// Reads a cross-promotion feed: a JSON object whose "slots" array holds objects with the texts "slotid" (at
/// least two characters), "adurl" and "imgurl". Anything else makes the whole feed unusable.
/// </summary>
public static class XpromoFeed
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses and checks a feed; on failure returns false with the reason.</summary>
    public static bool TryParse(string text, out JsonObject? document, out List<FeedSlot> slots, out string error)
    {
        document = null;
        slots = new List<FeedSlot>();
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: Options); }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return false;
        }
        if (root is not JsonObject obj) { error = "the feed is not a JSON object"; return false; }
        if (!TryReadSlots(obj, slots, out error)) return false;
        document = obj;
        return true;
    }

    /// <summary>A copy of <paramref name="document"/> whose slots stand in reverse order.</summary>
    public static JsonObject Reversed(JsonObject document)
    {
        var slots = (JsonArray)document["slots"]!;
        var reversed = new JsonArray();
        for (int i = slots.Count - 1; i >= 0; i--) reversed.Add(slots[i]!.DeepClone());
        var copy = (JsonObject)document.DeepClone();
        copy["slots"] = reversed;
        return copy;
    }

    /// <summary>The slots of a checked document, in its order.</summary>
    public static List<FeedSlot> Slots(JsonObject document)
    {
        var list = new List<FeedSlot>();
        TryReadSlots(document, list, out _);
        return list;
    }

    private static bool TryReadSlots(JsonObject obj, List<FeedSlot> into, out string error)
    {
        if (obj["slots"] is not JsonArray array) { error = "the feed has no \"slots\" array"; return false; }
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonObject slot) { error = $"slot {i} is not an object"; return false; }
            var id = Text(slot, "slotid");
            var ad = Text(slot, "adurl");
            var img = Text(slot, "imgurl");
            if (id == null || ad == null || img == null) { error = $"slot {i} lacks a text \"slotid\", \"adurl\" or \"imgurl\""; return false; }
            if (id.Length < 2) { error = $"slot {i} has a slot id shorter than two characters"; return false; }
            into.Add(new FeedSlot(id, ad, img));
        }
        error = "";
        return true;
    }

    private static string? Text(JsonObject slot, string name) =>
        slot[name] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
}
