using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Settings;

/// <summary>
/// The game's settings: one JSON object in "settings.json" in the data folder. Keys are registered with
/// their defaults by the systems that own them; missing keys are added to the file, unknown keys are kept,
/// a malformed file is moved aside (never lost) and replaced by defaults. Command-line overrides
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

    public string? FilePath => _path;
    public IReadOnlyDictionary<string, string> Overrides => _overrides;

    /// <summary>Registers a key with its default; writes the file when the key was missing from it.</summary>
    public void Register(string key, object defaultValue)
    {
        _defaults[key] = JsonSerializer.SerializeToNode(defaultValue);
        if (!_file.ContainsKey(key))
        {
            _file[key] = JsonSerializer.SerializeToNode(defaultValue);
            Save();
        }
    }

    public void RegisterMany(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        bool changed = false;
        foreach (var kv in defaults)
        {
            _defaults[kv.Key] = JsonSerializer.SerializeToNode(kv.Value);
            if (!_file.ContainsKey(kv.Key)) { _file[kv.Key] = JsonSerializer.SerializeToNode(kv.Value); changed = true; }
        }
        if (changed) Save();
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
        try
        {
            var text = File.ReadAllText(_path);
            _file = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the file is not a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = $"{_path}.bad-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(_path, aside, overwrite: true); }
            catch (IOException) { aside = "(could not be moved)"; }
            _log.Warn($"Settings file {_path} is malformed ({e.Message.Split('\n')[0]}); kept it as {aside} and started from defaults.");
            _file = new JsonObject();
        }
    }

    private void Save()
    {
        if (_path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, _file.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Settings file {_path} cannot be written: {e.Message}");
        }
    }
}
