using Tessivo.Engine.Preferences;

namespace Tessivo.Game.Tests.Stats;

/// <summary>An in-memory store that reports a save problem until <see cref="Fixed"/> is set, and counts the retries it is asked for.</summary>
internal sealed class UnsavedStore(InMemoryPreferenceStore inner) : IPreferenceStore
{
    public bool Fixed { get; set; }

    public int Retries { get; private set; }

    public string? SaveProblem => Fixed ? null : "the file is read-only";

    public bool RetryUnsaved()
    {
        Retries++;
        return Fixed;
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => inner.SetFloat(key, value);

    public long GetLong(string key, long defaultValue = 0L) => inner.GetLong(key, defaultValue);

    public void SetLong(string key, long value) => inner.SetLong(key, value);

    public bool GetBool(string key, bool defaultValue = false) => inner.GetBool(key, defaultValue);

    public void SetBool(string key, bool value) => inner.SetBool(key, value);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetString(string key, string value) => inner.SetString(key, value);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public void DeleteAll() => inner.DeleteAll();

    public void Batch(Action<IPreferenceStore> writes) => inner.Batch(_ => writes(this));

    public void Save() => inner.Save();

    public void Dispose() => inner.Dispose();
}
