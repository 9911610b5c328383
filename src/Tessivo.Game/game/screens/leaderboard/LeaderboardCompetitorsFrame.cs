using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// The rows of the league table inside their masked viewport. <see cref="UpdateProgress"/>
/// fills them around the player's old place; <see cref="ReorderCompetitors"/> plays the climb:
/// the player's row grows and counts its place down while the other rows scroll down like the
/// reels of a slot machine, refilled with new competitors whenever they wrap to the top.
/// </summary>
public sealed class LeaderboardCompetitorsFrame : Component
{
    /// <summary>How much the player's row grows during the climb.</summary>
    public const float CompetitorElementScaleAmount = 1.1f;

    /// <summary>Seconds the player's row takes to grow, and again to shrink back.</summary>
    public const float CompetitorElementScaleTime = 0.5f;

    /// <summary>A row's height.</summary>
    public const float CompetitorElementHeight = 47f;

    /// <summary>The gap between two rows.</summary>
    public const float GapBetweenCompetitorElements = 8.5f;

    /// <summary>One row pitch: a row and the gap under it.</summary>
    public const float OneUnitMovementAmount = 55.5f;

    /// <summary>Half the viewport's height: rows wrap from this far below its centre to this far above it.</summary>
    public const float BottomToTopTransferringGap = 138.75f;

    /// <summary>Rows kept above the player's when the player reaches the first place.</summary>
    public const int CompetitorElementCountAboveTheFirstPosition = 1;

    /// <summary>The viewport's height, which one full cycle of the rows spans.</summary>
    public const float ViewportHeight = 2f * BottomToTopTransferringGap;

    private LeaderboardDatabase? _database;
    private RectTransform? _selfRectTransform;
    private LeaderboardCompetitorElement[] _competitorElements = [];
    private LeaderboardCompetitorElement? _playerElement;
    private float _reorderingTime;
    private int _progressAmount;
    private int _playerNewPosition;
    private int _playerArrayPosition;
    private Sequence? _sequence;

    /// <summary>Raised when the player's row has shrunk back at the end of the climb.</summary>
    public event Action? OrderingCompleted;

    /// <summary>The rows, top to bottom.</summary>
    public IReadOnlyList<LeaderboardCompetitorElement> CompetitorElements => _competitorElements;

    /// <summary>The player's row after the last fill; null before any.</summary>
    public LeaderboardCompetitorElement? PlayerElement => _playerElement;

    /// <summary>Index of the player's row (top row 0) after the last fill.</summary>
    public int PlayerArrayPosition => _playerArrayPosition;

    /// <summary>The player's place after the climb.</summary>
    public int PlayerNewPosition => _playerNewPosition;

    /// <summary>Seconds the rows take to scroll and the player's place to count down.</summary>
    public float ReorderingTime => _reorderingTime;

    /// <summary>Places the player gains in the climb.</summary>
    public int ProgressAmount => _progressAmount;

    /// <summary>Where the rows' names and flags come from.</summary>
    public LeaderboardDatabase? Database => _database;

    private LeaderboardDatabase Db => _database ?? throw new InvalidOperationException("The competitors frame has no database; the layout binds one.");

    /// <summary>Whether a climb is playing.</summary>
    public bool IsReordering => _sequence is { IsActive: true };

    /// <summary>Hands the frame its database and rows (top to bottom); the layout calls this once.</summary>
    internal void Bind(LeaderboardDatabase database, IReadOnlyList<LeaderboardCompetitorElement> rows)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var row in _competitorElements)
        {
            row.SentToTop -= OnCompetitorSentToTop;
        }

        _database = database;
        _competitorElements = [.. rows];
        foreach (var row in _competitorElements)
        {
            row.SentToTop += OnCompetitorSentToTop;
        }
    }

    /// <summary>
    /// Takes the climb's length in seconds and its gain, then fills the rows around the player's
    /// current place <paramref name="playerCurrentPosition"/>.
    /// </summary>
    public void UpdateProgress(int playerCurrentPosition, float movementTime, int progressAmount)
    {
        _reorderingTime = movementTime;
        _progressAmount = progressAmount;
        FillRows(playerCurrentPosition);
    }

    /// <summary>
    /// Plays the climb prepared by <see cref="UpdateProgress"/>; raises <see cref="OrderingCompleted"/>
    /// when the player's row has shrunk back and then runs <paramref name="onSequenceCompleted"/>.
    /// </summary>
    public void ReorderCompetitors(Action? onSequenceCompleted)
    {
        var player = _playerElement;
        if (player is null)
        {
            onSequenceCompleted?.Invoke();
            return;
        }

        _sequence?.Kill();
        var tweens = Runtime.Tweens;
        var sequence = tweens.CreateSequence();
        sequence.Append(player.Transform.ScaleTo(CompetitorElementScaleAmount, CompetitorElementScaleTime)
            .SetEase(Ease.Linear)
            .OnComplete(StartRowsMoving));
        sequence.AppendInterval(_reorderingTime);
        sequence.Append(player.Transform.ScaleTo(1f, CompetitorElementScaleTime)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                OrderingCompleted?.Invoke();
                player.SetElementMask(true);
            }));
        sequence.OnComplete(() =>
        {
            _sequence = null;
            onSequenceCompleted?.Invoke();
        });
        sequence.SetTarget(this);
        _sequence = sequence;
    }

    /// <summary>Puts every row back at its initial anchored position.</summary>
    public void Reset()
    {
        foreach (var row in _competitorElements)
        {
            row.Reset();
        }
    }

    protected override void Awake()
    {
        _selfRectTransform = RectTransform.Of(SceneObject);
    }

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        foreach (var row in _competitorElements)
        {
            row.SentToTop -= OnCompetitorSentToTop;
        }
    }

    private void FillRows(int playerCurrentPosition)
    {
        var n = _competitorElements.Length;
        _playerNewPosition = playerCurrentPosition - _progressAmount;

        // The player's row sits in the middle, or one row higher when it reaches the top places,
        // so a row above it always stays in view.
        var centre = n / 2;
        _playerArrayPosition = Math.Clamp(_playerNewPosition, CompetitorElementCountAboveTheFirstPosition + 1, centre + 1) - 1;
        for (var j = 0; j < n; j++)
        {
            var row = _competitorElements[j];
            var isPlayer = j == _playerArrayPosition;
            row.SetIsPlayer(isPlayer);
            row.SetOuterFrameActive(isPlayer);
            if (isPlayer)
            {
                _playerElement = row;
                row.Transform.SetAsLastSibling();
                row.SetOuterFrame(_playerNewPosition == 1);
            }

            row.SetData(Db.GetName(isPlayer), playerCurrentPosition + j - _playerArrayPosition, Db.GetFlag(isPlayer));
        }
    }

    private void StartRowsMoving()
    {
        var n = _competitorElements.Length;
        var player = _playerElement!;
        player.UpdatePosition(_playerNewPosition, _reorderingTime);
        var overtaken = _progressAmount % n;
        var distance = _progressAmount * ViewportHeight / n;
        for (var k = 0; k < n; k++)
        {
            if (k == _playerArrayPosition)
            {
                continue;
            }

            // Rows the player overtakes in the last partial cycle travel one row further.
            var d = _playerArrayPosition - k;
            if (d < 0)
            {
                d += n;
            }

            var margin = d <= overtaken ? 1 : 0;
            var row = _competitorElements[k];
            row.UpdatePosition(row.Position + margin, _reorderingTime);
            row.StartMoving(distance + (margin * OneUnitMovementAmount), _reorderingTime, -BottomToTopTransferringGap, BottomToTopTransferringGap);
        }
    }

    private void OnCompetitorSentToTop(LeaderboardCompetitorElement row)
    {
        var n = _competitorElements.Length;
        row.SetData(Db.GetName(row.IsPlayer), row.Position - n, Db.GetFlag(row.IsPlayer));
    }
}
