using System.Globalization;
using Tessivo.Engine.Core;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// Quality auto-tuning, reached as <see cref="ZovGm.LiveTune"/>. Picks a quality setting from 1
/// to 10 (the value chosen on this device before, else the tracker's, else a quick measurement
/// at start) and raises <see cref="QualitySettingsApplied"/>, to which the host object answers
/// by scaling the render resolution from <see cref="InitialWidth"/> x <see cref="InitialHeight"/>.
/// Snapshots of the measured frame rate (<see cref="TakeSnapshot"/>, <see cref="ApplyResult"/>)
/// refine it until a final setting is stored and reported to the tracker's "performance".
/// Tuning starts only once the handshake has succeeded.
/// </summary>
public partial class ZovGmLiveTune
{
    /// <summary>The preference key of the final setting, and the handshake answer key of the server's setting.</summary>
    public const string QualitySettingKey = "qualitySetting";

    /// <summary>The preference key of the device's tuning switch (1: enabled).</summary>
    public const string LiveTuneEnabledKey = "LiveTuneEnabled";

    /// <summary>Samples per second of a snapshot.</summary>
    public const int SampleRate = 10;

    private readonly Dictionary<int, float> _previousSamples = [];
    private readonly ZovGmFpsSampler _fpsSampler = new();
    private Action<int>? _qualitySettingsApplied;
    private Action<int, int, LiveTuneSource>? _tuningCompleted;
    private int _isLiveTuneEnabled = -1;
    private bool _isLiveTuneEnabledFromGameSettings;
    private LiveTuneSource _source = LiveTuneSource.None;
    private int _receivedQualitySetting;
    private int _targetFps = 60;
    private int _initialFps = -1;
    private float _fpsOnPreviousSnapshot = -1f;
    private float _fpsOnlastSnapshot = -1f;
    private bool _waitingForApplyResult;
    private bool _isConfigApplied;
    private int _previousQualitySetting = 10;
    private int _currentQualitySetting = 10;
    private readonly int _minInitialFpsLimit = 20;

    public ZovGmLiveTune()
    {
        var screen = EngineRuntime.Current.Screen;
        InitialWidth = screen.Width;
        InitialHeight = screen.Height;
        ZovGm.DoAfterInitialized((_, settings) => StartTuning(settings));
    }

    /// <summary>Where the setting in force came from.</summary>
    public enum LiveTuneSource
    {
        /// <summary>Stored on the device, measured here, or not chosen yet.</summary>
        None = 0,

        /// <summary>The tracker's value was applied.</summary>
        Remote = 1,

        /// <summary>The final value differs from the one received.</summary>
        Runtime = 2,
    }

    /// <summary>Raised with the setting each time one is applied.</summary>
    public event Action<int>? QualitySettingsApplied
    {
        add => _qualitySettingsApplied += value;
        remove => _qualitySettingsApplied -= value;
    }

    /// <summary>Raised once, when the final setting is chosen in this run: (setting, final frame rate, source).</summary>
    public event Action<int, int, LiveTuneSource>? TuningCompleted
    {
        add => _tuningCompleted += value;
        remove => _tuningCompleted -= value;
    }

    public ZovLog Log { get; } = new(nameof(ZovGmLiveTune), DebugLevels.Debug);

    /// <summary>Whether a final setting exists (stored before, or chosen in this run).</summary>
    public bool IsTuningCompleted { get; private set; }

    /// <summary>
    /// The device's switch and the handshake's "liveTuneEnabled" game setting together; a device
    /// that never stored the switch counts as enabled. Writing stores the switch.
    /// </summary>
    public bool IsLiveTuneEnabled
    {
        get
        {
            if (_isLiveTuneEnabled == -1)
            {
                if (!Preferences.HasKey(LiveTuneEnabledKey))
                {
                    _isLiveTuneEnabled = 1;
                    return _isLiveTuneEnabledFromGameSettings;
                }

                _isLiveTuneEnabled = Preferences.GetInt(LiveTuneEnabledKey, 0);
            }

            return _isLiveTuneEnabled == 1 && _isLiveTuneEnabledFromGameSettings;
        }

        set
        {
            _isLiveTuneEnabled = value ? 1 : 0;
            Preferences.SetInt(LiveTuneEnabledKey, _isLiveTuneEnabled);
        }
    }

    /// <summary>The screen size when tuning began: the size quality 10 renders at.</summary>
    public int InitialWidth { get; protected set; }

    public int InitialHeight { get; protected set; }

    /// <summary>The setting in force, from 1 to 10.</summary>
    public int CurrentQualitySetting => _currentQualitySetting;

    /// <summary>The setting before the last change.</summary>
    public int PreviousQualitySetting => _previousQualitySetting;

    /// <summary>The frame-rate target tuning works towards: 60, or 30 once the device proved slow.</summary>
    public int TargetFps => _targetFps;

    /// <summary>The first measured average frame rate, truncated; -1 until measured.</summary>
    public int InitialFps => _initialFps;

    /// <summary>Where the setting came from.</summary>
    public LiveTuneSource Source => _source;

    /// <summary>
    /// The application's frame-rate target (-1: none set yet), which the tuning sets whenever it
    /// applies a setting and again when it finishes; the window host applies it to the window.
    /// </summary>
    public int ApplicationTargetFrameRate => EngineRuntime.Current.TargetFrameRate;

    /// <summary>The application's vertical sync; the tuning turns it off (0) whenever a setting is applied.</summary>
    public int VSyncCount => EngineRuntime.Current.VSyncCount;

    /// <summary>The measured average frame rate of each quality setting, in the order measured.</summary>
    public IReadOnlyDictionary<int, float> PreviousSamples => _previousSamples;

    /// <summary>The sampler the measurements run on.</summary>
    public ZovGmFpsSampler FpsSampler => _fpsSampler;

    private static Tessivo.Engine.Preferences.IPreferenceStore Preferences => EngineRuntime.Current.Preferences;

    /// <summary>
    /// Puts <paramref name="qualitySetting"/> (clamped to 1 to 10) in force and raises
    /// <see cref="QualitySettingsApplied"/>. Coming back to a setting measured before ends the
    /// tuning at the best one measured.
    /// </summary>
    public virtual void SetQualitySetting(int qualitySetting)
    {
        var setting = Math.Clamp(qualitySetting, 1, 10);
        if (setting == _currentQualitySetting)
        {
            Apply(setting);
            return;
        }

        var finalize = false;
        if (_previousSamples.ContainsKey(setting))
        {
            Log.Debug("We are in a loop, choose best sample and continue");
            var best = 0;
            var bestFps = 0f;
            foreach (var pair in _previousSamples)
            {
                if (pair.Value > bestFps)
                {
                    best = pair.Key;
                    bestFps = pair.Value;
                }
            }

            Log.Debug("## BEST SAMPLE: QualitySetting: " + Text(best) + ", FPS: " + Text(bestFps));
            setting = best;
            _fpsOnlastSnapshot = bestFps;
            finalize = true;
        }

        Log.Debug("Set QualitySetting: " + Text(setting));
        _previousQualitySetting = _currentQualitySetting;
        _currentQualitySetting = setting;
        Apply(setting);
        if (finalize)
        {
            SetFinalSetting(setting);
        }
    }

    /// <summary>The setting an average frame rate calls for: a × 9 / target + 1, halves to even, within 1 to 10.</summary>
    public int CalculateQualitySetting(float averageFps) =>
        Math.Clamp((int)Math.Round((averageFps * 9f / _targetFps) + 1f, MidpointRounding.ToEven), 1, 10);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private void Apply(int setting)
    {
        var runtime = EngineRuntime.Current;
        runtime.TargetFrameRate = _targetFps;
        runtime.VSyncCount = 0;
        _qualitySettingsApplied?.Invoke(setting);
    }

    private void SetFinalSetting(int setting)
    {
        IsTuningCompleted = true;
        Log.Info("Best value for Quality Setting is: " + Text(setting) + ", best FPS available: " + Text(_fpsOnlastSnapshot));
        Preferences.SetInt(QualitySettingKey, setting);
        var finalFps = (int)_fpsOnlastSnapshot;
        EngineRuntime.Current.TargetFrameRate = finalFps;
        if (setting != _receivedQualitySetting)
        {
            _source = LiveTuneSource.Runtime;
        }

        ReportPerformance(setting, _initialFps, finalFps);
        _tuningCompleted?.Invoke(setting, finalFps, _source);
    }
}
