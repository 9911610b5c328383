/*
 * Passes preference calls on to an in-memory store, so that a derived test store needs to write
 * only the behaviour it changes. The virtual members are the ones open to change; FailingStore,
 * for one, overrides SetInt and still reaches the real values through Inner.
 */
using Tessivo.Engine.Preferences;

namespace Tessivo.Game.Tests.Stats;

/// <summary>A store that hands every call to an in-memory one; test stores override the calls they make fail.</summary>
internal abstract class ForwardingStore(InMemoryPreferenceStore inner) : IPreferenceStore
{
    protected InMemoryPreferenceStore Inner { get; } = inner;

    public virtual string? SaveProblem => null;

    /// <summary>
    /// By default nothing is ever left unsaved, which fits the null SaveProblem above.
    /// </summary>
    public virtual bool RetryUnsaved() => true;

    public bool HasKey(string key) => Inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);

    public virtual void SetInt(string key, int value) => Inner.SetInt(key, value);

    public float GetFloat(string key, float defaultValue = 0f) => Inner.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => Inner.SetFloat(key, value);

    public long GetLong(string key, long defaultValue = 0L) => Inner.GetLong(key, defaultValue);

    public void SetLong(string key, long value) => Inner.SetLong(key, value);

    public bool GetBool(string key, bool defaultValue = false) => Inner.GetBool(key, defaultValue);

    public void SetBool(string key, bool value) => Inner.SetBool(key, value);

    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);

    public void SetString(string key, string value) => Inner.SetString(key, value);

    public void DeleteKey(string key) => Inner.DeleteKey(key);

    public void DeleteAll() => Inner.DeleteAll();

    /// <summary>
    /// The callback gets this store instead of the one the inner batch offers; otherwise writes
    /// inside a batch would bypass an overridden SetInt and its failure.
    /// </summary>
    public void Batch(Action<IPreferenceStore> writes) => Inner.Batch(_ => writes(this));

    public void Save() => Inner.Save();

    public void Dispose() => Inner.Dispose();
}
