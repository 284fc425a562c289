using Torvane.Engine.Prefs;

namespace Torvane.Game.Common;

/// <summary>
/// The game's access to the preference store: typed reads with a default and immediate writes. Every fact
/// is written the moment it changes; increments are a read followed by a write.
/// </summary>
public sealed class ProgressStore(PrefsStore store)
{
    public int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => store.SetInt(key, value);
    public string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public void SetString(string key, string value) => store.SetString(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => store.SetFloat(key, value);

    /// <summary>Adds <paramref name="by"/> to an int key (read with <paramref name="defaultValue"/>) and returns the new value.</summary>
    public int Add(string key, int by, int defaultValue = 0)
    {
        int v = GetInt(key, defaultValue) + by;
        SetInt(key, v);
        return v;
    }
}
