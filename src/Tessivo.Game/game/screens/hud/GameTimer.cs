using System.Globalization;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Game.Scripts.Records;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>
/// The run's stopwatch. Counts scaled time from the run start, starts again from zero when the
/// player fails on an obstacle, and on the finish line stops, saves the time into the level
/// records and raises <see cref="OnGameTimerStopped"/>. <see cref="GameTime"/> keeps the last
/// run's time for the result screen until the next run starts.
/// </summary>
public sealed class GameTimer : Component
{
    /// <summary>The text shown before a run and after a failure.</summary>
    public const string ResetText = "00:00:000";

    /// <summary>What <see cref="FloatToGameTime"/> shows for a time that is not a number of seconds (an unfinished level's infinity).</summary>
    public const string NoTimeText = "--:--.---";

    private static float _gameTime;

    /// <summary>The clock's characters, formatted here every frame so that no string is made for them.</summary>
    private readonly char[] _timeChars = new char[16];
    private Text? _timerText;
    private bool _gameStarted;

    /// <summary>Raised with the run time when the finish line stops the clock.</summary>
    public static event Action<float>? OnGameTimerStopped;

    /// <summary>The time of the current or last run in seconds, shared by every timer.</summary>
    public static float GameTime => _gameTime;

    /// <summary>The stopwatch text.</summary>
    public Text? TimerText
    {
        get => _timerText;
        set => _timerText = value;
    }

    /// <summary>Whether the clock runs.</summary>
    public bool IsRunning => _gameStarted;

    /// <summary>
    /// The time as "mm:ss.fff": minutes (hours are not shown), seconds and milliseconds, the
    /// milliseconds rounded to the nearest so that a float sum such as 4.4999998 reads 04.500.
    /// Negative times read as zero; infinity and NaN read as <see cref="NoTimeText"/>.
    /// </summary>
    public static string FloatToGameTime(float seconds)
    {
        if (!float.IsFinite(seconds))
        {
            return NoTimeText;
        }

        Span<char> chars = stackalloc char[16];
        return new string(chars[..FormatGameTime(seconds, chars)]);
    }

    /// <summary>Writes a finite time as <see cref="FloatToGameTime"/> shows it; the number of characters written.</summary>
    private static int FormatGameTime(float seconds, Span<char> destination)
    {
        var milliseconds = Math.Round(Math.Max(0.0, seconds) * 1000.0, MidpointRounding.AwayFromZero);
        TimeSpan.FromMilliseconds(milliseconds).TryFormat(destination, out var written, @"mm\:ss\.fff", CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>Drops every subscriber and the last run's time; for tests.</summary>
    public static void ResetStatics()
    {
        OnGameTimerStopped = null;
        _gameTime = 0f;
    }

    protected override void Awake()
    {
        SetText(ResetText);
        InGameController.GameStarted += OnGameStarted;
        LevelBehaviour.Started += OnLevelStarted;
        FinishlineInteractable.CrossedFinishLine += OnCrossedFinishLine;
        InteractableObstacle.OnPlayerFailed += OnPlayerFailed;
    }

    protected override void OnDestroy()
    {
        InGameController.GameStarted -= OnGameStarted;
        LevelBehaviour.Started -= OnLevelStarted;
        FinishlineInteractable.CrossedFinishLine -= OnCrossedFinishLine;
        InteractableObstacle.OnPlayerFailed -= OnPlayerFailed;
    }

    protected override void Update()
    {
        if (!_gameStarted)
        {
            return;
        }

        _gameTime += Clock.DeltaTime;
        ShowTime(_gameTime);
    }

    private void OnGameStarted() => SetText(ResetText);

    private void OnLevelStarted()
    {
        _gameTime = 0f;
        _gameStarted = true;
    }

    private void OnPlayerFailed()
    {
        _gameTime = 0f;
        SetText(ResetText);
    }

    private void OnCrossedFinishLine()
    {
        _gameStarted = false;
        LevelRecordBook.SaveRecord(_gameTime, InGameController.Instance?.Levels.Count ?? 0);
        OnGameTimerStopped?.Invoke(_gameTime);
    }

    /// <summary>Shows the running time; the text makes its string only when something reads it.</summary>
    private void ShowTime(float seconds)
    {
        if (_timerText is null)
        {
            return;
        }

        if (float.IsFinite(seconds))
        {
            _timerText.SetText(_timeChars.AsSpan(0, FormatGameTime(seconds, _timeChars)));
        }
        else
        {
            _timerText.Value = NoTimeText;
        }
    }

    private void SetText(string value)
    {
        if (_timerText is not null)
        {
            _timerText.Value = value;
        }
    }
}
