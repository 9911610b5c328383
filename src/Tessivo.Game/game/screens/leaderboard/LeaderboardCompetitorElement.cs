using System.Globalization;
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;

namespace Game.Scripts.Leaderboard;

/// <summary>
/// One row of the league table: place, flag and name. Rows scroll down through the table's
/// viewport; a row that leaves at the bottom re-enters at the top and raises
/// <see cref="SentToTop"/> so the frame can give it a new competitor.
/// </summary>
public sealed class LeaderboardCompetitorElement : Component
{
    private Text? _playerNameText;
    private Text? _playerPositionText;
    private Image? _background;
    private Image? _outerFrame;
    private FlagImage? _countryFlag;
    private CanvasGroup? _group;
    private RectTransform? _selfRectTransform;
    private RowFrameStyle _outerFrameForFirstPosition;
    private RowFrameStyle _outerFrameForNonFirstPosition;
    private Color _competitorBackground = Color.White;
    private Color _playerBackground = Color.White;
    private Color _competitorTextColor = Color.Black;
    private Color _playerTextColor = Color.White;
    private Vector2 _initialAnchorPosition;

    private bool _isMoving;
    private float _lowerBoundYAxisPosition;
    private float _upperBoundYAxisPosition;
    private float _moveSpeed;
    private float _targetedMoveTime;
    private float _totalMoveTime;
    private Tween? _positionTween;

    /// <summary>Raised with this row when it wraps from the bottom of the viewport to the top.</summary>
    public event Action<LeaderboardCompetitorElement>? SentToTop;

    /// <summary>The place the row shows.</summary>
    public int Position { get; set; }

    /// <summary>Whether this is the player's row.</summary>
    public bool IsPlayer { get; private set; }

    /// <summary>Whether the row is scrolling.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>Whether the row's background and outer frame are clipped by the viewport.</summary>
    public bool IsMasked => _background?.Maskable ?? true;

    /// <summary>Whether the row can be seen: a row above the first place (place 0 or less) is hidden.</summary>
    public bool IsShown => _group is null || _group.Alpha > 0f;

    /// <summary>The competitor name shown.</summary>
    public string NameText => _playerNameText?.Value ?? string.Empty;

    /// <summary>The place text shown ("#" and the place).</summary>
    public string PositionText => _playerPositionText?.Value ?? string.Empty;

    /// <summary>The flag shown.</summary>
    public FlagSprite? Flag => _countryFlag?.Sprite;

    /// <summary>Whether the outer frame is showing.</summary>
    public bool OuterFrameShown => _outerFrame is { SceneObject.ActiveSelf: true };

    /// <summary>Whether the outer frame has the first-position look.</summary>
    public bool ShowsFirstPositionFrame => _outerFrame is not null && _outerFrame.Color == _outerFrameForFirstPosition.Color
        && _outerFrame.OutlineWidth == _outerFrameForFirstPosition.Width;

    /// <summary>The anchored position the row had when it woke; <see cref="Reset"/> returns it there.</summary>
    public Vector2 InitialAnchorPosition => _initialAnchorPosition;

    private RectTransform SelfRect => _selfRectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>Hands the row its parts; the layout calls this once, before the row wakes.</summary>
    internal void Bind(LeaderboardRowParts parts)
    {
        _playerNameText = parts.NameText;
        _playerPositionText = parts.PositionText;
        _background = parts.Background;
        _outerFrame = parts.OuterFrame;
        _countryFlag = parts.Flag;
        _outerFrameForFirstPosition = parts.FirstPositionFrame;
        _outerFrameForNonFirstPosition = parts.OtherPositionFrame;
        _competitorBackground = parts.CompetitorBackground;
        _playerBackground = parts.PlayerBackground;
        _competitorTextColor = parts.CompetitorTextColor;
        _playerTextColor = parts.PlayerTextColor;
        _group = parts.Group;
    }

    /// <summary>Shows a competitor: its name, "#" and its place, and its flag.</summary>
    public void SetData(string competitorName, int competitorPosition, FlagSprite? competitorFlag)
    {
        if (_playerNameText is not null)
        {
            _playerNameText.Value = competitorName;
        }

        Position = competitorPosition;
        WritePosition();
        _countryFlag?.Show(competitorFlag);
    }

    /// <summary>
    /// Changes the shown place: the player's row counts to <paramref name="newPosition"/> linearly
    /// over <paramref name="duration"/> seconds, any other row jumps there at once.
    /// </summary>
    public void UpdatePosition(int newPosition, float duration)
    {
        _positionTween?.Kill();
        _positionTween = null;
        if (!IsPlayer)
        {
            Position = newPosition;
            WritePosition();
            return;
        }

        _positionTween = Runtime.Tweens.To(() => Position, v =>
            {
                Position = v;
                WritePosition();
            }, newPosition, duration)
            .SetEase(Ease.Linear)
            .SetTarget(this);
    }

    /// <summary>
    /// Starts scrolling down by <paramref name="moveAmount"/> over <paramref name="duration"/> seconds;
    /// at or below <paramref name="lowerBoundYAxisPosition"/> the row wraps to
    /// <paramref name="upperBoundYAxisPosition"/> minus what it went past.
    /// </summary>
    public void StartMoving(float moveAmount, float duration, float lowerBoundYAxisPosition, float upperBoundYAxisPosition)
    {
        _lowerBoundYAxisPosition = lowerBoundYAxisPosition;
        _upperBoundYAxisPosition = upperBoundYAxisPosition;
        _moveSpeed = duration > 0f ? moveAmount / duration : 0f;
        _targetedMoveTime = duration;
        _totalMoveTime = 0f;
        _isMoving = true;
        if (duration <= 0f)
        {
            // Nothing to spread over time: the whole move lands at once.
            Step(moveAmount);
        }
    }

    /// <summary>Sets whether the background and outer frame are clipped by the viewport; an unclipped row can grow past its edges.</summary>
    public void SetElementMask(bool isOpen)
    {
        if (_background is not null)
        {
            _background.Maskable = isOpen;
        }

        if (_outerFrame is not null)
        {
            _outerFrame.Maskable = isOpen;
        }
    }

    /// <summary>Shows the outer frame with the first-place look or the other look.</summary>
    public void SetOuterFrame(bool isFirstPosition)
    {
        if (_outerFrame is null)
        {
            return;
        }

        var style = isFirstPosition ? _outerFrameForFirstPosition : _outerFrameForNonFirstPosition;
        _outerFrame.Color = style.Color;
        _outerFrame.OutlineWidth = style.Width;
    }

    /// <summary>Shows or hides the outer frame.</summary>
    public void SetOuterFrameActive(bool active) => _outerFrame?.SceneObject.SetActive(active);

    /// <summary>Marks the row as the player's or a competitor's; only the player's row escapes the viewport's clipping.</summary>
    public void SetIsPlayer(bool isPlayer)
    {
        IsPlayer = isPlayer;
        SetElementMask(!isPlayer);
        if (_background is not null)
        {
            _background.Color = isPlayer ? _playerBackground : _competitorBackground;
        }

        var textColor = isPlayer ? _playerTextColor : _competitorTextColor;
        if (_playerNameText is not null)
        {
            _playerNameText.Color = textColor;
            _playerNameText.Bold = isPlayer;
        }

        if (_playerPositionText is not null)
        {
            _playerPositionText.Color = textColor;
        }
    }

    /// <summary>Stops any scrolling and puts the row back at its initial anchored position and size.</summary>
    public void Reset()
    {
        _isMoving = false;
        _totalMoveTime = 0f;
        SelfRect.AnchoredPosition = _initialAnchorPosition;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Awake()
    {
        _selfRectTransform = RectTransform.Of(SceneObject);
        _initialAnchorPosition = _selfRectTransform.AnchoredPosition;
    }

    protected override void Update()
    {
        if (!_isMoving)
        {
            return;
        }

        if (_totalMoveTime < _targetedMoveTime)
        {
            var frameTime = Clock.DeltaTime;
            _totalMoveTime += frameTime;
            var step = frameTime;
            if (_totalMoveTime > _targetedMoveTime)
            {
                step -= _totalMoveTime - _targetedMoveTime;
            }

            Step(step * _moveSpeed);
        }
        else
        {
            _isMoving = false;
            _totalMoveTime = 0f;
            SetElementMask(true);
        }
    }

    protected override void OnDestroy() => _positionTween?.Kill();

    private void Step(float distance)
    {
        var rect = SelfRect;
        var y = rect.AnchoredPosition.Y - distance;
        rect.AnchoredPosition = new Vector2(0f, y);

        // A long frame can carry a row through the viewport more than once; each pass wraps.
        var span = _upperBoundYAxisPosition - _lowerBoundYAxisPosition;
        while (span > 0f && y <= _lowerBoundYAxisPosition)
        {
            y = _upperBoundYAxisPosition - (_lowerBoundYAxisPosition - y);
            rect.AnchoredPosition = new Vector2(0f, y);
            SentToTop?.Invoke(this);
        }
    }

    private void WritePosition()
    {
        if (_playerPositionText is not null)
        {
            // The player's row rewrites its place every frame of a count: no string is made for it.
            Span<char> chars = stackalloc char[12];
            chars[0] = '#';
            Position.TryFormat(chars[1..], out var written, default, CultureInfo.InvariantCulture);
            _playerPositionText.SetText(chars[..(written + 1)]);
        }

        // Nobody stands above the first place: the row that would read #0 stays out of sight.
        if (_group is not null)
        {
            _group.Alpha = Position >= 1 ? 1f : 0f;
        }
    }
}
