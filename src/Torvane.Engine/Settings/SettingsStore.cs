using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Torvane.Engine.Hosting;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Settings;

/// <summary>
/// The game's settings: one JSON object in "settings.json" in the data folder. Keys are registered with
/// their defaults by the systems that own them; missing keys are added to the file, unknown keys are kept.
/// A file that cannot be trusted (not JSON, not an object, a key twice, not UTF-8, over <see cref="MaxFileBytes"/>)
/// is moved aside and defaults are used; a registered key whose value has the wrong type gets its default, after
/// the file is copied aside. Either way one log line says so and nothing the player wrote is lost. The file is
/// written to a temporary file of its own, flushed to disk and renamed over the old one. Command-line overrides
/// (<c>--set key=value</c>) win for the run and are not written.
/// </summary>
public sealed class SettingsStore
{
    private readonly string? _path;
    private readonly Log _log;
    private JsonObject _file = new();
    private readonly Dictionary<string, JsonNode?> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _overrides = new(StringComparer.Ordinal);

    public SettingsStore(string? path, Log log, IEnumerable<KeyValuePair<string, string>>? overrides = null)
    {
        _path = path;
        _log = log;
        if (overrides != null)
            foreach (var kv in overrides) _overrides[kv.Key] = kv.Value;
        Load();
    }

    /// <summary>Largest settings file read; real ones are a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 32 };
    private bool _copiedAside;
    /// <summary>Set when the file must not be written over: it could not be read, or not be kept aside first.</summary>
    private bool _readOnly;
    private bool _saveFailed;

    public string? FilePath => _path;
    public IReadOnlyDictionary<string, string> Overrides => _overrides;

    /// <summary>Registers a key with its default; writes the file when the key was missing from it.</summary>
    public void Register(string key, object defaultValue)
    {
        if (Adopt(key, defaultValue)) Save();
    }

    public void RegisterMany(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        bool changed = false;
        foreach (var kv in defaults) changed |= Adopt(kv.Key, kv.Value);
        if (changed) Save();
    }

    /// <summary>Records a default; true when the file needs the key written (missing, or of the wrong type).</summary>
    private bool Adopt(string key, object defaultValue)
    {
        var def = JsonSerializer.SerializeToNode(defaultValue);
        _defaults[key] = def;
        if (!_file.TryGetPropertyValue(key, out var current))
        {
            _file[key] = def?.DeepClone();
            return true;
        }
        if (current == null || Fits(current, def)) return false;
        CopyAside();
        _log.Warn($"Setting {key} in {_path} has the wrong type ({Describe(current)}); using its default {def?.ToJsonString() ?? "null"}.");
        _file[key] = def?.DeepClone();
        return true;
    }

    /// <summary>Whether a value from the file can stand for a key with this default (what the getters accept).</summary>
    private static bool Fits(JsonNode value, JsonNode? def)
    {
        if (value is not JsonValue v) return def is JsonObject or JsonArray && value.GetValueKind() == def.GetValueKind();
        var kind = def?.GetValueKind();
        switch (kind)
        {
            case JsonValueKind.Number:
                return v.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False
                       || v.TryGetValue(out string? s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
            case JsonValueKind.True or JsonValueKind.False:
                return v.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False
                       || v.TryGetValue(out string? b) && b is "1" or "0" or "true" or "false" or "yes" or "no" or "on" or "off";
            default:
                return true; // texts accept any single value
        }
    }

    private static string Describe(JsonNode n)
    {
        var text = n.ToJsonString();
        return text.Length <= 40 ? text : n.GetValueKind().ToString().ToLowerInvariant() + " of " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters";
    }

    /// <summary>
    /// Stores the player's value for a key and writes the file. A command-line override of the key ends
    /// with it, so what the player just chose is what the game reads back.
    /// </summary>
    public void Set(string key, object value)
    {
        _overrides.Remove(key);
        var node = JsonSerializer.SerializeToNode(value);
        if (_file.TryGetPropertyValue(key, out var old) && JsonNode.DeepEquals(old, node)) return;
        _file[key] = node;
        Save();
    }

    public string GetString(string key)
    {
        if (_overrides.TryGetValue(key, out var o)) return o;
        var n = Value(key);
        return n switch
        {
            null => "",
            JsonValue v when v.TryGetValue(out string? s) => s ?? "",
            _ => n.ToJsonString(),
        };
    }

    public double GetDouble(string key)
    {
        if (_overrides.TryGetValue(key, out var o))
        {
            if (double.TryParse(o, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
            _log.Warn($"Setting override {key}={o} is not a number; using the default.");
            return AsDouble(_defaults.GetValueOrDefault(key));
        }
        var n = Value(key);
        if (n is JsonValue v && v.TryGetValue(out double dv)) return dv;
        if (n is JsonValue s && s.TryGetValue(out string? str) && double.TryParse(str, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) return parsed;
        if (n is JsonValue b && b.TryGetValue(out bool bv)) return bv ? 1 : 0;
        var def = AsDouble(_defaults.GetValueOrDefault(key));
        if (n != null) _log.Warn($"Setting {key} is not a number; using {def.ToString(CultureInfo.InvariantCulture)}.");
        return def;
    }

    public float GetFloat(string key) => (float)GetDouble(key);
    public int GetInt(string key) => (int)Math.Round(GetDouble(key));

    public bool GetBool(string key)
    {
        if (_overrides.TryGetValue(key, out var o))
            return o is "1" or "true" or "True" or "yes" or "on";
        var n = Value(key);
        if (n is JsonValue v && v.TryGetValue(out bool b)) return b;
        if (n is JsonValue d && d.TryGetValue(out double dd)) return dd != 0;
        if (n is JsonValue s && s.TryGetValue(out string? str)) return str is "1" or "true" or "yes" or "on";
        return _defaults.GetValueOrDefault(key) is JsonValue dv && dv.TryGetValue(out bool db) && db;
    }

    public bool Has(string key) => _overrides.ContainsKey(key) || _file.ContainsKey(key) || _defaults.ContainsKey(key);

    private JsonNode? Value(string key)
    {
        if (_file.TryGetPropertyValue(key, out var n) && n != null) return n;
        return _defaults.GetValueOrDefault(key);
    }

    private static double AsDouble(JsonNode? n) =>
        n is JsonValue v && v.TryGetValue(out double d) ? d :
        n is JsonValue b && b.TryGetValue(out bool bb) ? (bb ? 1 : 0) : 0;

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        string? problem;
        try
        {
            problem = Parse(ReadCapped(_path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not malformed: the file stays where it is, and is not written over either.
            _log.Warn($"Settings file {_path} cannot be read ({e.Message}); using defaults for this run.");
            _readOnly = true;
            return;
        }
        if (problem == null) return;
        var aside = AsideName.Free(_path, "bad", DateTime.UtcNow);
        try { File.Move(_path, aside, overwrite: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = $"(it could not be moved: {e.Message})";
            _readOnly = true;
        }
        _log.Warn($"Settings file {_path} is malformed ({problem}); kept it as {aside} and started from defaults.");
        _file = new JsonObject();
    }

    /// <summary>The file's bytes, or null when it is larger than <see cref="MaxFileBytes"/>.</summary>
    private static byte[]? ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        return total > MaxFileBytes ? null : buffer[..total];
    }

    /// <summary>Takes the file's object; returns why it cannot be used, or null.</summary>
    private string? Parse(byte[]? bytes)
    {
        if (bytes == null) return $"larger than {MaxFileBytes / 1024} KB";
        string text;
        try { text = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { return "not UTF-8 text"; }
        try
        {
            if (JsonNode.Parse(text, null, Strict) is not JsonObject o) return "the file is not a JSON object";
            _file = o;
            return null;
        }
        catch (JsonException e)
        {
            return e.Message.Split('\n')[0];
        }
    }

    /// <summary>Keeps a copy of the file as it was before a setting in it is replaced (once per run).</summary>
    private void CopyAside()
    {
        if (_copiedAside || _path == null || !File.Exists(_path)) return;
        _copiedAside = true;
        var aside = AsideName.Free(_path, "bad", DateTime.UtcNow);
        try
        {
            File.Copy(_path, aside, overwrite: false);
            _log.Warn($"Settings file {_path} has settings of the wrong type; kept a copy as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Settings file {_path}: a copy could not be kept aside ({e.Message}); leaving the file as it is.");
            _readOnly = true;
        }
    }

    private void Save()
    {
        if (_path == null || _readOnly) return;
        var tmp = $"{_path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                f.Write(Encoding.UTF8.GetBytes(_file.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
                // On disk before the rename, so a crash leaves the old file or the new one, never an empty one.
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every registration saves; one line for the run is enough.
            if (!_saveFailed) _log.Warn($"Settings file {_path} cannot be written: {e.Message}");
            _saveFailed = true;
            try { File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }
}
