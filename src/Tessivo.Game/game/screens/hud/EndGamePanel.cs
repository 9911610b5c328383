using Game.Scripts.Records;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>
/// An end-of-run element of the in-game canvas, wired in the scene but not filled by any code:
/// it only checks on enable that a run timer is wired and says so when it is not. The result
/// screen shows the run's outcome.
/// </summary>
public sealed class EndGamePanel : Component
{
    /// <summary>The error written when no run timer is wired.</summary>
    public const string MissingTimerError = "GameTimer is null, Need A GameTimer!";

    /// <summary>The best-time text shown when no run timer is wired.</summary>
    public const string MissingTimerText = "Need A GameTimer!";

    private Text? _finishedGameTimeText;
    private Text? _bestTimeText;
    private Image? _medalImage;
    private MedalCalculator? _medalCalculator;
    private GameTimer? _gameTimer;

    public Text? FinishedGameTimeText
    {
        get => _finishedGameTimeText;
        set => _finishedGameTimeText = value;
    }

    public Text? BestTimeText
    {
        get => _bestTimeText;
        set => _bestTimeText = value;
    }

    public Image? MedalImage
    {
        get => _medalImage;
        set => _medalImage = value;
    }

    public MedalCalculator? MedalCalculator
    {
        get => _medalCalculator;
        set => _medalCalculator = value;
    }

    public GameTimer? GameTimer
    {
        get => _gameTimer;
        set => _gameTimer = value;
    }

    /// <summary>Prepares the element for a finished run; it has nothing to prepare.</summary>
    public void Setup()
    {
    }

    protected override void OnEnable()
    {
        if (_gameTimer is not null)
        {
            return;
        }

        EngineLog.Error(MissingTimerError);
        if (_bestTimeText is not null)
        {
            _bestTimeText.Value = MissingTimerText;
        }
    }
}
