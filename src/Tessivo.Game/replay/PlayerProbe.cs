using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;

namespace Game.Scripts.Replay;

/// <summary>Finds the level's player character and reads the state a recording checks and the pose the ghost shows.</summary>
internal sealed class PlayerProbe
{
    private readonly EngineRuntime _runtime;
    private PlayerBehaviour? _player;

    public PlayerProbe(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The live player of the current level, or null (looked up again only while none is known).</summary>
    public PlayerBehaviour? Player
    {
        get
        {
            if (_player is null || _player.IsDestroyed)
            {
                _player = _runtime.FindObjectOfType<PlayerBehaviour>();
            }

            return _player;
        }
    }

    public void Forget() => _player = null;

    /// <summary>
    /// Where the player last looked up stands, even when its level has just been replaced (a
    /// run left through the level grid ends as the next level appears); zero when none was found.
    /// </summary>
    public System.Numerics.Vector3 LastKnownPosition => (_player ?? Player)?.Transform.Position ?? default;

    /// <summary>
    /// The state at the end of <paramref name="frame"/>. The run timer counts as 0 until the level
    /// has started: before the first swipe it still shows the previous run's time, which a
    /// replay in a new process never saw.
    /// </summary>
    public StateCheck Check(int frame)
    {
        var timer = LevelBehaviour.IsStarted ? GameTimer.GameTime : 0f;
        var p = Player;
        return p is null
            ? new StateCheck(frame, default, default, 0, 0, timer)
            : new StateCheck(frame, p.Transform.Position, p.Velocity, (byte)p.WallState, (byte)p.MagnetType, timer);
    }

    /// <summary>Adds the player's pose at run time <paramref name="time"/> to <paramref name="ghost"/>.</summary>
    public void Sample(GhostTrack ghost, float time)
    {
        var p = Player;
        if (p is null)
        {
            return;
        }

        var animator = p.CharacterAnimationBehaviour?.Animator;
        var rotation = p.Model?.Transform.Rotation ?? p.Transform.Rotation;
        ghost.Add(time, p.Transform.Position, rotation, ghost.StateIndex(animator?.GetCurrentStateName()), animator?.GetCurrentNormalizedTime() ?? 0f, (byte)p.MagnetType);
    }
}
