using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;

namespace Game.Scripts.Replay;

/// <summary>
/// Loads the stored best run of each level as it is put in place (when it was recorded on this
/// level file by this game version) and, while the ghost setting is on, runs its ghost beside
/// the character: the pose the best run had at the same run time, translucent and faded further
/// while it stands between the camera and the character. Posing allocates nothing; the file is
/// read once per level. Lives in the persistent scene.
/// </summary>
public sealed class GhostRunnerBehaviour : Component
{
    /// <summary>How long the ghost stays at its last pose after its run ended.</summary>
    public const float LingerSeconds = 1f;

    private PlayerProbe? _probe;
    private GhostModel? _ghost;
    private bool _running;
    private int _hint;

    /// <summary>Where the best runs are kept.</summary>
    public ReplayLibrary? Library { get; set; }

    /// <summary>The game version a best run must have been recorded by.</summary>
    public string GameVersion { get; set; } = "";

    /// <summary>The level file's content hash by level name; a best run of other content is not used.</summary>
    public Func<string, string?> LevelHash { get; set; } = static _ => null;

    /// <summary>The best run of the level being played, or null.</summary>
    public RunRecording? Best { get; private set; }

    /// <summary>The ghost's object, once made (the first level with a best run and the setting on).</summary>
    public SceneObject? GhostObject => _ghost?.Root;

    protected override void Awake()
    {
        _probe = new PlayerProbe(Runtime);
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded += OnGameEnded;
        LevelBehaviour.Started += OnLevelStarted;
    }

    protected override void OnDestroy()
    {
        InGameController.GameStarted -= OnGameStarted;
        InGameController.GameEnded -= OnGameEnded;
        LevelBehaviour.Started -= OnLevelStarted;
    }

    protected override void LateUpdate()
    {
        var track = Best?.Ghost;
        if (!_running || track is null || _ghost is null)
        {
            return;
        }

        var time = GameTimer.GameTime;
        _hint = track.SampleAt(time, _hint);
        if (_hint < 0 || time > track.Time(track.Count - 1) + LingerSeconds)
        {
            _ghost.Hide();
            return;
        }

        _ghost.Show(track, _hint, OpacityFor(track.Position(_hint)));
    }

    private void OnGameStarted()
    {
        _running = false;
        _ghost?.Hide();
        _probe!.Forget();
        Best = null;
        if (Library is null)
        {
            return;
        }

        var level = PlayerData.Instance.PlayerLevel;
        var best = Library.LoadBest(level, out _);
        var name = InGameController.Instance?.LevelNameFor(level);
        if (best is null || name is null || best.GameVersion != GameVersion || best.LevelContentHash != LevelHash(name))
        {
            return;
        }

        Best = best;
    }

    private void OnLevelStarted()
    {
        if (Best?.Ghost is not { Count: > 0 } || !GhostSetting.IsOn(Runtime.Preferences))
        {
            return;
        }

        _ghost ??= new GhostModel(Runtime);
        _running = true;
        _hint = 0;
    }


    private void OnGameEnded(bool success)
    {
        _running = false;
        _ghost?.Hide();
    }

    /// <summary>
    /// How opaque the ghost is drawn: faint where it stands at or just behind the character (the
    /// camera looks through it there), fully ghostly once it stands a body's width aside.
    /// </summary>
    private float OpacityFor(System.Numerics.Vector3 ghost)
    {
        if (_probe!.Player is not { } player)
        {
            return GhostModel.Opacity;
        }

        var p = player.Transform.Position;
        if (ghost.Z > p.Z + 1.2f || p.Z - ghost.Z > 7f)
        {
            return GhostModel.Opacity;
        }

        var aside = Math.Clamp((MathF.Abs(ghost.X - p.X) - 0.5f) / 0.8f, 0f, 1f);
        return GhostModel.OpacityInFront + ((GhostModel.Opacity - GhostModel.OpacityInFront) * aside);
    }
}
