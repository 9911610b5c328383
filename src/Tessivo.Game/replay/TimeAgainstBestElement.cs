using System.Globalization;
using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Controllers;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Replay;

/// <summary>
/// The HUD's time against the best run: at each checkpoint the best run also passed, and at the
/// finish, the difference of the run timer to the best run's, "−0.42" in green when ahead,
/// "+0.18" in red when behind and "+0.00" in white when even, shown for <see cref="ShowSeconds"/> (at the finish until the
/// next level). Nothing shows on a level without a stored best run.
/// </summary>
public sealed class TimeAgainstBestElement : Component
{
    public const float ShowSeconds = 2f;

    public static readonly Color AheadColor = new(0.3f, 0.95f, 0.4f);

    public static readonly Color BehindColor = new(1f, 0.32f, 0.28f);

    /// <summary>A difference that rounds to nothing is neither ahead nor behind.</summary>
    public static readonly Color EvenColor = Color.White;

    private GhostRunnerBehaviour? _source;
    private float _hideAt = float.PositiveInfinity;

    /// <summary>The text that shows the difference.</summary>
    public Text? DeltaText { get; set; }

    /// <summary>The difference as shown: a minus sign (U+2212) when ahead, a plus when behind, two decimals.</summary>
    public static string Format(float delta)
    {
        var hundredths = Math.Round(delta * 100.0, MidpointRounding.AwayFromZero);
        var sign = hundredths < 0 ? "\u2212" : "+";
        return sign + Math.Abs(hundredths / 100.0).ToString("0.00", CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        InGameController.GameStarted += OnGameStarted;
        CheckPointController.CheckPointPassed += OnCheckPointPassed;
        GameTimer.OnGameTimerStopped += OnTimerStopped;
        Hide();
    }

    protected override void OnDestroy()
    {
        InGameController.GameStarted -= OnGameStarted;
        CheckPointController.CheckPointPassed -= OnCheckPointPassed;
        GameTimer.OnGameTimerStopped -= OnTimerStopped;
    }

    protected override void Update()
    {
        if (Clock.ScaledTime >= _hideAt)
        {
            Hide();
        }
    }

    private void OnGameStarted()
    {
        _source ??= Runtime.FindObjectOfType<GhostRunnerBehaviour>();
        Hide();
    }

    private void OnCheckPointPassed(CheckPointBehaviour checkpoint, CharacterBase character)
    {
        if (character is PlayerBehaviour && _source?.Best?.SplitAt(checkpoint.Transform.Position.Z) is { } best)
        {
            Show(GameTimer.GameTime - best, (float)Clock.ScaledTime + ShowSeconds);
        }
    }

    private void OnTimerStopped(float runTime)
    {
        if (_source?.Best is { Outcome.Finished: true } best)
        {
            Show(runTime - best.Outcome.RunTime, float.PositiveInfinity);
        }
    }

    private void Show(float delta, float hideAt)
    {
        if (DeltaText is null)
        {
            return;
        }

        DeltaText.Value = Format(delta);
        var hundredths = Math.Round(delta * 100.0, MidpointRounding.AwayFromZero);
        DeltaText.Color = hundredths < 0 ? AheadColor : hundredths > 0 ? BehindColor : EvenColor;
        DeltaText.SceneObject.SetActive(true);
        _hideAt = hideAt;
    }

    private void Hide()
    {
        _hideAt = float.PositiveInfinity;
        DeltaText?.SceneObject.SetActive(false);
    }
}
