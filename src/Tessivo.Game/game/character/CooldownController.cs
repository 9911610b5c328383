using Game.Scripts.Utils;
using Tessivo.Engine.Core;

namespace Game.Scripts.Character;

/// <summary>
/// Per-object timers under integer ids (1: speed boost, 100: jump trail). Every frame each
/// running timer whose end has passed completes and runs its action. "Now" is the scaled game
/// time, so timers stand still while the time scale is 0. One per scene; made on first use
/// under the current level's root so it goes with the level.
/// </summary>
public sealed class CooldownController : Component
{
    private static CooldownController? _instance;

    private readonly Dictionary<SceneObject, Dictionary<int, CooldownData>> _cooldowns = [];
    private readonly List<CooldownData> _sweep = [];

    /// <summary>The scene's controller: the known one, else one found in the scene, else a new one.</summary>
    public static CooldownController Instance
    {
        get
        {
            if (_instance is not null && (_instance.IsDestroyed || !EngineRuntime.HasCurrent || !ReferenceEquals(_instance.Runtime, EngineRuntime.Current)))
            {
                _instance = null;
            }

            if (_instance is null)
            {
                _instance = EngineRuntime.Current.FindObjectOfType<CooldownController>();
                if (_instance is null)
                {
                    var holder = new SceneObject(nameof(CooldownController));
                    _instance = holder.AddComponent<CooldownController>();
                    holder.Transform.SetDefaultParent();
                }
            }

            return _instance;
        }
    }

    private double Now => Clock.ScaledTime;

    public static void SetCooldown(SceneObject go, int ID, float cooldown, Action? action)
    {
        var c = Instance;
        c.Entry(go, ID).SetCooldown(cooldown, action, c.Now);
    }

    public static bool Contains(SceneObject go, int ID) =>
        Instance._cooldowns.TryGetValue(go, out var ids) && ids.TryGetValue(ID, out var data) && !data.isEnded;

    public static void SetComplete(SceneObject go, int ID, bool callCompleteCallBack) =>
        Instance.Entry(go, ID).SetComplete(callCompleteCallBack);

    public static float GetRemainingTime(SceneObject go, int ID)
    {
        var c = Instance;
        return c.Entry(go, ID).GetRemainingTime(c.Now);
    }

    /// <summary>
    /// Completes every running timer whose end has passed. The sweep runs over a copy of the
    /// entries, so an action may start timers for new objects or ids; those are checked from the
    /// next frame on.
    /// </summary>
    protected override void Update()
    {
        var now = Now;
        _sweep.Clear();
        foreach (var ids in _cooldowns.Values)
        {
            _sweep.AddRange(ids.Values);
        }

        foreach (var data in _sweep)
        {
            data.Update(now);
        }

        _sweep.Clear();
    }

    protected override void OnDestroy()
    {
        foreach (var ids in _cooldowns.Values)
        {
            ids.Clear();
        }

        _cooldowns.Clear();
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private CooldownData Entry(SceneObject go, int id)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!_cooldowns.TryGetValue(go, out var ids))
        {
            ids = [];
            _cooldowns.Add(go, ids);
        }

        if (!ids.TryGetValue(id, out var data))
        {
            data = new CooldownData();
            ids.Add(id, data);
        }

        return data;
    }
}
