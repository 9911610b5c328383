using System.Globalization;
using Tessivo.Engine.Core;

namespace ZoviraGM;

/// <summary>
/// One tracked step: its name ("GameStart", or "L" and the level with at least three digits),
/// the attempts merged into it, the whole seconds spent and whether it succeeded (1) or not (0).
/// The four public fields are the stored and sent form, in this order. Time is measured on the
/// runtime's monotonic clock while the step runs and is added to <see cref="stepDuration"/>
/// only by <see cref="SaveDuration"/>.
/// </summary>
public sealed class PlayerProgress
{
#pragma warning disable CA1051, SA1307, SA1401 // The field names are the stored and sent form.
    public string stepName = "";

    public int stepCount;

    public int stepDuration;

    public int status;
#pragma warning restore CA1051, SA1307, SA1401

    private long _startedAt;
    private long _elapsedTicks;
    private bool _isRunning;

    /// <summary>A step named <paramref name="name"/>, already timing.</summary>
    public PlayerProgress(string name)
    {
        stepName = name;
        Resume();
    }

    /// <summary>A finished record with the given values, not timing.</summary>
    internal PlayerProgress(string name, int count, int duration, int recordStatus)
    {
        stepName = name;
        stepCount = count;
        stepDuration = duration;
        status = recordStatus;
    }

    /// <summary>For the JSON reader: a step that is not timing until it is resumed.</summary>
    private PlayerProgress()
    {
    }

    /// <summary><see cref="stepName"/> followed by the decimal <see cref="status"/>: the record's key among the finished steps.</summary>
    public string Key => stepName + status.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the step is timing now.</summary>
    public bool IsRunning => _isRunning;

    /// <summary>Stops timing; the time so far is kept for <see cref="SaveDuration"/>.</summary>
    public void Pause()
    {
        if (!_isRunning)
        {
            return;
        }

        _elapsedTicks += Clock.GetTimestamp() - _startedAt;
        _isRunning = false;
    }

    /// <summary>Starts timing again when stopped.</summary>
    public void Resume()
    {
        if (_isRunning)
        {
            return;
        }

        _startedAt = Clock.GetTimestamp();
        _isRunning = true;
    }

    /// <summary>Stops timing and adds the time measured, in whole seconds (halves to even), to <see cref="stepDuration"/>; the measured time starts again at zero.</summary>
    public void SaveDuration()
    {
        Pause();
        var seconds = (double)_elapsedTicks / Clock.TimestampFrequency;
        stepDuration += (int)Math.Round(seconds, MidpointRounding.ToEven);
        _elapsedTicks = 0;
    }

    /// <summary>One finished attempt with <paramref name="targetStatus"/>.</summary>
    public void Finalize(int targetStatus)
    {
        stepCount = 1;
        status = targetStatus;
        SaveDuration();
    }

    private static TimeProvider Clock => EngineRuntime.Current.TimeProvider;
}
