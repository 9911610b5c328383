using Tessivo.Engine.Core;

namespace Tessivo.Engine.Tests.Core;

/// <summary>
/// Writes every lifecycle callback to a journal as "name.Callback" (shared journals show the order
/// across components) and runs an optional hook inside each callback.
/// </summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    /// <summary>Own callbacks only, without the name prefix.</summary>
    public List<string> Calls { get; } = [];

    public Dictionary<string, Action<Recorder>> Hooks { get; } = [];

    public string? Label { get; set; }

    /// <summary>Physics steps come and go with the frame length; most tests leave them out.</summary>
    public bool RecordsFixedUpdate { get; set; }

    public Recorder On(string callback, Action<Recorder> hook)
    {
        Hooks[callback] = hook;
        return this;
    }

    /// <summary>Calls of one kind, e.g. how many Updates ran.</summary>
    public int Count(string callback) => Calls.Count(c => c == callback);

    protected internal override void Awake() => Record(nameof(Awake));

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void Start() => Record(nameof(Start));

    protected internal override void FixedUpdate()
    {
        if (RecordsFixedUpdate)
        {
            Record(nameof(FixedUpdate));
        }
    }

    protected internal override void Update() => Record(nameof(Update));

    protected internal override void LateUpdate() => Record(nameof(LateUpdate));

    protected internal override void OnDisable() => Record(nameof(OnDisable));

    protected internal override void OnDestroy() => Record(nameof(OnDestroy));

    protected internal override void OnApplicationPause(bool paused) => Record($"{nameof(OnApplicationPause)}({paused})");

    protected internal override void OnApplicationFocus(bool focused) => Record($"{nameof(OnApplicationFocus)}({focused})");

    protected internal override void OnApplicationQuit() => Record(nameof(OnApplicationQuit));

    private void Record(string callback)
    {
        Calls.Add(callback);
        Journal.Add($"{Label ?? Name}.{callback}");
        var key = callback.Split('(')[0];
        if (Hooks.TryGetValue(key, out var hook))
        {
            hook(this);
        }
    }
}
