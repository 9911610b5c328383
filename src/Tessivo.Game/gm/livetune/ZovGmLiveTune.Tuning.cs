/*
 * Finds a quality setting that brings the device near its target frame rate. StartTuning leads to
 * LoadConfig, which applies a stored setting and ends tuning, applies one from the server, or
 * falls back to QuickTune. After that, TakeSnapshot and ApplyResult work as a pair: the first
 * measures and raises _waitingForApplyResult, the second clears it and lets Decide move the
 * setting or make it final. A higher setting is the heavier one, so the code steps down to gain
 * frames.
 */
using System.Globalization;
using System.Text;
using Tessivo.Engine.Core;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>The start of tuning, the quick measurement and the snapshots that refine the setting.</summary>
public partial class ZovGmLiveTune
{
    private static readonly CompositeFormat FpsToTargetFormat = CompositeFormat.Parse("FpsToTarget: {0},\nIncreaseInLastTry: {1},\nFpsOnPreviousSnapshot: {2},\nCurrentQualitySetting: {3}");

    /// <summary>
    /// Measures about two seconds of frame rates and lowers the setting when the device falls
    /// well short of the target; nothing when tuning cannot run now.
    /// </summary>
    public void QuickTune()
    {
        if (!CanBeTuned())
        {
            return;
        }

        Log.Debug("QuickTune is started. Taking sample");
        // 30 samples at 15 per second take about 2 seconds. The setting is read in the callback,
        // so the average is recorded under the setting in force when sampling ends.
        _fpsSampler.TakeSample(30, 15, average =>
        {
            RecordSample(_currentQualitySetting, average);
            // With a target of 60, an average of 46 (0.77) leaves the setting alone, while 45
            // (exactly 0.75) goes on to lower it. The early return leaves _initialFps unset, so
            // the first snapshot can still supply it.
            if (average / _targetFps > 0.75f)
            {
                Log.Debug("Average FPS: " + Text(average) + ", No need to QuickTune!");
                return;
            }

            _initialFps = (int)average;
            var setting = CalculateQualitySetting(average);
            Log.Debug("QuickTune is finished. Average FPS: " + Text(average) + ", QualitySetting: " + Text(setting));
            SetQualitySetting(setting);
        });
    }

    /// <summary>Measures <paramref name="duration"/> seconds (at least 1) of frame rates for <see cref="ApplyResult"/> to evaluate.</summary>
    public void TakeSnapshot(float duration)
    {
        if (!CanBeTuned())
        {
            return;
        }

        Log.Debug("Taking Snapshot");
        var count = (int)(Math.Max(1f, duration) * SampleRate);
        _fpsSampler.TakeSample(count, SampleRate, average =>
        {
            Log.Debug("## Average FPS: " + Text(average));
            RecordSample(_currentQualitySetting, average);
            // Takes the initial rate from the first snapshot, and only when QuickTune has not
            // already set it.
            if (!(_fpsOnlastSnapshot > 0f) && _initialFps == -1)
            {
                _initialFps = (int)average;
                Log.Debug("Initial FPS: " + Text(_initialFps));
            }

            // Raised when sampling ends, not when it starts; from here CanBeTuned refuses new
            // measurements until ApplyResult has run.
            _waitingForApplyResult = true;
            // The old value must move to the previous slot before it is overwritten, or every
            // comparison would show no change.
            _fpsOnPreviousSnapshot = _fpsOnlastSnapshot;
            _fpsOnlastSnapshot = average;
        });
    }

    /// <summary>Evaluates the last snapshot against the one before it: moves the setting, or makes it final.</summary>
    public void ApplyResult()
    {
        if (IsTuningCompleted)
        {
            Log.Debug("Tuning is already completed");
            return;
        }

        if (!_waitingForApplyResult)
        {
            Log.Debug("No Snapshot to Apply");
            return;
        }

        // After a setting was loaded, a first snapshot has nothing to be compared with. It is used
        // up without a decision, and clearing the flag lets the next snapshot run.
        if (_isConfigApplied && _fpsOnPreviousSnapshot < 0f)
        {
            Log.Debug("Config applied but previous snapshot is NOT available. Wait for next capture.");
            _waitingForApplyResult = false;
            return;
        }

        _waitingForApplyResult = false;
        var last = _fpsOnlastSnapshot;
        var previous = _fpsOnPreviousSnapshot;
        // Lowers the target for slow devices before the ratios are computed, so both are judged
        // against 30: a last rate of 28 then gives 0.93 and counts as reached.
        if (last <= _minInitialFpsLimit || (_currentQualitySetting <= 5 && last <= 2 * _minInitialFpsLimit))
        {
            _targetFps = 30;
        }

        var ratio = last / _targetFps;
        // The change is a share of the target, not of the previous rate: from 30 to 48 at a target
        // of 60 is 0.3.
        var increase = (last - previous) / _targetFps;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, FpsToTargetFormat, ratio, increase, previous, _currentQualitySetting));
        Decide(ratio, increase, previous, last);
    }

    /// <summary>
    /// The order of the branches matters: reaching the target is tested before the size of the
    /// change, and the test for almost no change comes before those for a loss, so the last branch
    /// is left with gains of 0.05 or more.
    /// </summary>
    private void Decide(float ratio, float increase, float previous, float last)
    {
        // At a target of 60, going from 30 to 58 gives a ratio of 0.97 and an increase of 0.47, a
        // sign that the last step down was larger than needed. The test on previous keeps out a
        // first snapshot, which has no real increase.
        if (ratio > 0.9f && ratio > 0.95 && increase > 0.3 && previous >= 0)
        {
            Log.Debug("Target FPS is reached. But There was too big difference try higher value");
            var middle = Middle();
            SetQualitySetting(middle == _currentQualitySetting ? _currentQualitySetting + 1 : middle);
        }
        else if (ratio > 0.9f)
        {
            Log.Debug("Target FPS is reached");
            SetFinalSetting(_currentQualitySetting);
        }
        else if (Math.Abs(increase) < 0.05)
        {
            // At a target of 60, a change of less than 3 frames per second ends tuning even though
            // the target is not reached.
            Log.Debug("Nothing changed on last try, stay! targetFrameRate:" + Text(last));
            SetFinalSetting(_currentQualitySetting);
        }
        else if (increase < -0.2)
        {
            Log.Debug("Gone too bad, try lower value");
            var middle = Middle();
            SetQualitySetting(middle == _currentQualitySetting ? _currentQualitySetting - 1 : middle);
        }
        else if (increase < -0.05)
        {
            Log.Debug("Gone a little bad, go back and stay");
            SetQualitySetting(_previousQualitySetting);
            // If tuning is already completed after the call above, the setting is not made final a
            // second time.
            if (!IsTuningCompleted)
            {
                SetFinalSetting(_currentQualitySetting);
            }
        }
        else
        {
            Log.Debug("Got better");
            var calculated = CalculateQualitySetting(last);
            // Moves down by at least one: at setting 5, a calculated 3 gives 3, but a calculated 7
            // gives 4.
            SetQualitySetting(calculated < _currentQualitySetting ? calculated : _currentQualitySetting - 1);
        }
    }

    /// <summary>
    /// Halves round to the even number: 5 and 4 give 4, 6 and 5 give 6. The result can therefore
    /// equal the current setting, which is why callers then step by one instead.
    /// </summary>
    private int Middle() => (int)Math.Round((_previousQualitySetting + _currentQualitySetting) * 0.5, MidpointRounding.ToEven);

    private bool CanBeTuned()
    {
        if (!IsLiveTuneEnabled)
        {
            Log.Debug("LiveTune is DISABLED");
            return false;
        }

        if (IsTuningCompleted)
        {
            Log.Debug("Tuning is already completed");
            return false;
        }

        if (_waitingForApplyResult)
        {
            Log.Warning("There is unapplied results. Snapshot will NOT be taken");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Keeps the first average measured for each setting; later ones are dropped with a warning.
    /// </summary>
    private void RecordSample(int setting, float average)
    {
        if (!_previousSamples.TryAdd(setting, average))
        {
            Log.Warning("Sample is ALREADY recorded");
        }
    }

    /// <summary>Runs once the handshake succeeded: reads the switches, then loads the setting one fixed step later.</summary>
    private void StartTuning(ZovGmGameSettings settings)
    {
        _isLiveTuneEnabledFromGameSettings = settings.LiveTuneEnabled;
        if (!IsLiveTuneEnabled)
        {
            return;
        }

        var screen = EngineRuntime.Current.Screen;
        InitialWidth = screen.Width;
        InitialHeight = screen.Height;
        _source = LiveTuneSource.None;
        CoroutineController.DoAfterFixedUpdate(LoadConfig);
    }

    private void LoadConfig()
    {
        var stored = Preferences.GetInt(QualitySettingKey, -1);
        if (Preferences.HasKey(QualitySettingKey) && stored >= 0)
        {
            // Set before the setting is applied, so a stored setting is final for this run and no
            // measurement follows.
            IsTuningCompleted = true;
            _receivedQualitySetting = stored;
            Log.Debug("Local Config will be applied. QualitySetting: " + Text(stored));
            ApplyConfig(stored);
            _isConfigApplied = true;
            return;
        }

        if (!InternetConnectionController.HasConnection)
        {
            QuickTune();
            return;
        }

        // Unlike a stored setting, one from the server does not complete tuning; later snapshots
        // can still refine it.
        ZovGm.DoAfterInitialized((parameters, _) =>
        {
            if (!parameters.TryGetValue(QualitySettingKey, out var value))
            {
                Log.Debug("Server did NOT return any QualitySetting");
                QuickTune();
                return;
            }

            // Going through invariant text accepts both a number and a numeric string; null
            // becomes empty text and, like "3.5", fails to parse and falls back to QuickTune.
            if (!int.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var received))
            {
                Log.Error("Server returned MALFORMED QualitySetting");
                QuickTune();
                return;
            }

            _source = LiveTuneSource.Remote;
            _receivedQualitySetting = received;
            Log.Debug("Received QualitySetting from Server. QualitySetting: " + Text(received));
            ApplyConfig(received);
            _isConfigApplied = true;
        });
    }

    private void ApplyConfig(int setting)
    {
        Log.Info("Config will be applied. QualitySetting: " + Text(setting));
        SetQualitySetting(setting);
    }
}
