using Game.Scripts.Controllers;
using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Interactables;
using Game.Scripts.Models;
using Quorvane.Plugins.QuorStats.Models;
using Tessivo.Engine.Audio;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Audio;

/// <summary>
/// Plays the game's sound on the runtime's <see cref="AudioSystem"/> as things happen: a jump and
/// a landing of the player's character (a jump pad's launch has its own sound instead of the
/// jump's), a speed boost (its forward speed rising while it runs), a change of its magnet type,
/// a coin (the stored coin count rising), an obstacle hit, a fall off the track and, a moment
/// later, the respawn, a checkpoint run past, crossing the finish line (the fanfare) and every
/// click on a button or switch of the interface. Each level load starts the music loop of the
/// level's mood (<see cref="GameMusic.MoodFor"/>). Meant for the persistent game scene: the
/// player is looked up again on every level load, and every handler is removed when the component
/// is destroyed. While it is disabled it stays silent.
/// </summary>
public sealed class GameSoundsBehaviour : Component
{
    /// <summary>Shortest time between two coin sounds: a count that climbs coin by coin would otherwise ring every frame.</summary>
    public const float CoinInterval = 0.06f;

    /// <summary>Seconds of game time between the fall's sound and the respawn's, so the two read as two moments.</summary>
    public const float RespawnDelay = 0.35f;

    /// <summary>Loudness of the music loop: it sits under the effects.</summary>
    public const float DefaultMusicVolume = 0.4f;

    private PlayerBehaviour? _player;
    private float _lastSpeed;
    private MagnetType? _lastMagnetType;
    private BaseStat? _coinStat;
    private int _lastCoins;
    private double _lastCoinTime = double.NegativeInfinity;
    private double _respawnAt = double.PositiveInfinity;
    private long _padFrame = -1;
    private EventSystem? _events;

    /// <summary>The clips played; the process's shared set unless a scene gives another.</summary>
    public GameSounds Sounds { get; set; } = GameSounds.Shared;

    /// <summary>Loudness of every effect, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Loudness of the music, 0 to 1.</summary>
    public float MusicVolume { get; set; } = DefaultMusicVolume;

    /// <summary>The character whose moves are heard; null until a level with a player loads.</summary>
    public PlayerBehaviour? Player => _player;

    /// <summary>Adds the sounds to <paramref name="host"/> (an object of the persistent game scene).</summary>
    public static GameSoundsBehaviour Attach(SceneObject host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.AddComponent<GameSoundsBehaviour>();
    }

    protected override void Awake()
    {
        LevelBehaviour.Loaded += OnLevelLoaded;
        FinishlineInteractable.CrossedFinishLine += OnCrossedFinishLine;
        PlayerBehaviour.MagnetTypeChanged += OnMagnetTypeChanged;
        InteractableObstacle.OnPlayerFailed += OnPlayerFailed;
        OutOfBoundsInteractable.CharacterRespawned += OnCharacterRespawned;
        CheckPointController.CheckPointPassed += OnCheckPointPassed;
        JumpingArea.Used += OnJumpPadUsed;
        _events = EventSystem.For(Runtime);
        _events.ControlClicked += OnControlClicked;
        WatchCoins();
    }

    protected override void Start()
    {
        // A level that loaded before this component woke still has its character heard.
        if (_player is null)
        {
            OnLevelLoaded();
        }
    }

    protected override void Update()
    {
        WatchCoins();
        if (Clock.ScaledTime >= _respawnAt)
        {
            _respawnAt = double.PositiveInfinity;
            Play(Sounds.Respawn);
        }
    }

    protected override void OnDestroy()
    {
        LevelBehaviour.Loaded -= OnLevelLoaded;
        FinishlineInteractable.CrossedFinishLine -= OnCrossedFinishLine;
        PlayerBehaviour.MagnetTypeChanged -= OnMagnetTypeChanged;
        InteractableObstacle.OnPlayerFailed -= OnPlayerFailed;
        OutOfBoundsInteractable.CharacterRespawned -= OnCharacterRespawned;
        CheckPointController.CheckPointPassed -= OnCheckPointPassed;
        JumpingArea.Used -= OnJumpPadUsed;
        if (_events is not null)
        {
            _events.ControlClicked -= OnControlClicked;
            _events = null;
        }

        if (_coinStat is not null)
        {
            _coinStat.Changed -= OnCoinsChanged;
            _coinStat = null;
        }

        ForgetPlayer();
    }

    private void OnLevelLoaded()
    {
        ForgetPlayer();
        _respawnAt = double.PositiveInfinity;
        PlayerData.Stats.TryGetValue(StatKeys.PlayerLevel, out var level);
        Runtime.Audio.PlayMusic(GameMusic.TrackFor(GameMusic.MoodFor(level?.Get<int>() ?? 1)), MusicVolume);
        _player = Runtime.FindObjectOfType<PlayerBehaviour>();
        if (_player is null)
        {
            return;
        }

        _lastSpeed = _player.CurrentMovementSpeed;
        _lastMagnetType = _player.MagnetType;
        _player.OnJumpStarted += OnJumpStarted;
        _player.OnJumpEnded += OnJumpEnded;
        _player.MovementSpeedChanged += OnMovementSpeedChanged;
    }

    // A reloaded level would otherwise leave the previous character holding handlers to this component.
    private void ForgetPlayer()
    {
        if (_player is null)
        {
            return;
        }

        _player.OnJumpStarted -= OnJumpStarted;
        _player.OnJumpEnded -= OnJumpEnded;
        _player.MovementSpeedChanged -= OnMovementSpeedChanged;
        _player = null;
    }

    /// <summary>A jump a pad started in this same frame already sounded as the pad.</summary>
    private void OnJumpStarted()
    {
        if (_padFrame != Clock.FrameCount)
        {
            Play(Sounds.Jump);
        }
    }

    private void OnJumpPadUsed(JumpingArea pad, CharacterBase character)
    {
        if (character is PlayerBehaviour)
        {
            _padFrame = Clock.FrameCount;
            Play(Sounds.Pad);
        }
    }

    private void OnPlayerFailed() => Play(Sounds.Hit);

    private void OnCharacterRespawned(CharacterBase character)
    {
        if (character is PlayerBehaviour)
        {
            Play(Sounds.Fall);
            _respawnAt = Clock.ScaledTime + RespawnDelay;
        }
    }

    private void OnCheckPointPassed(CheckPointBehaviour checkpoint, CharacterBase character)
    {
        if (character is PlayerBehaviour)
        {
            Play(Sounds.Checkpoint);
        }
    }

    private void OnControlClicked(Component control) => Play(Sounds.Tap);

    private void OnJumpEnded() => Play(Sounds.Land);

    /// <summary>Any rise while running is a boost (a booster strip or a timed boost); falls back to the start speed are silent.</summary>
    private void OnMovementSpeedChanged()
    {
        if (_player is null)
        {
            return;
        }

        var speed = _player.CurrentMovementSpeed;
        if (speed > _lastSpeed + 0.01f && _player.CanMove)
        {
            Play(Sounds.Boost);
        }

        _lastSpeed = speed;
    }

    /// <summary>The type is also announced when it is set to the one it was: only a real switch sounds.</summary>
    private void OnMagnetTypeChanged(MagnetType type)
    {
        if (_lastMagnetType != type)
        {
            Play(Sounds.MagnetSwitch);
        }

        _lastMagnetType = type;
    }

    private void OnCrossedFinishLine() => Play(Sounds.Finish);

    /// <summary>Follows the coin stat; the stats are rebuilt when the player's data is initialised, so the one listened to is checked every frame.</summary>
    private void WatchCoins()
    {
        PlayerData.Stats.TryGetValue(StatKeys.CurrencyAmount, out var stat);
        if (ReferenceEquals(stat, _coinStat))
        {
            return;
        }

        if (_coinStat is not null)
        {
            _coinStat.Changed -= OnCoinsChanged;
        }

        _coinStat = stat;
        if (stat is not null)
        {
            _lastCoins = stat.Get<int>();
            stat.Changed += OnCoinsChanged;
        }
    }

    private void OnCoinsChanged()
    {
        if (_coinStat is null)
        {
            return;
        }

        var coins = _coinStat.Get<int>();
        var now = Clock.UnscaledTime;
        if (coins > _lastCoins && now - _lastCoinTime >= CoinInterval)
        {
            _lastCoinTime = now;
            Play(Sounds.Coin);
        }

        _lastCoins = coins;
    }

    private void Play(AudioClip clip)
    {
        if (IsActiveAndEnabled)
        {
            Runtime.Audio.PlayOneShot(clip, Volume);
        }
    }
}
