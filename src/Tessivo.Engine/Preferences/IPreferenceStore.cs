namespace Tessivo.Engine.Preferences;

/// <summary>
/// The persistent key-value store of the device. Every write is durable when the call
/// returns; <see cref="Batch"/> groups writes so that they land together or not at all.
/// A key holds one kind of value; reading it as another kind gives the default.
/// When the device refuses writes (a read-only file, another program holding it), a store may
/// keep them in memory instead of failing: reads see them, <see cref="SaveProblem"/> says why
/// they are not stored, and <see cref="RetryUnsaved"/> tries again.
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

    /// <summary>
    /// Why writes are kept in memory and not stored (one line, fit to show the player); null
    /// while everything written is stored.
    /// </summary>
    string? SaveProblem => null;

    /// <summary>
    /// Tries to store the writes kept in memory, without waiting for a file another program
    /// holds. True when nothing is left unsaved. Call it now and then while
    /// <see cref="SaveProblem"/> is set (the stats store does so with its periodic save).
    /// </summary>
    bool RetryUnsaved() => true;
}
