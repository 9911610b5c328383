namespace Tessivo.Engine.Preferences;

/// <summary>
/// The persistent key-value store of the device. Every write is durable when the call
/// returns; <see cref="Batch"/> groups writes so that they land together or not at all.
/// A key holds one kind of value; reading it as another kind gives the default.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    long GetLong(string key, long defaultValue = 0L);

    void SetLong(string key, long value);

    bool GetBool(string key, bool defaultValue = false);

    void SetBool(string key, bool value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Runs <paramref name="writes"/> as one transaction: after a crash either all of them are stored or none.</summary>
    void Batch(Action<IPreferenceStore> writes);

    /// <summary>Makes sure everything written so far is on disk.</summary>
    void Save();
}
