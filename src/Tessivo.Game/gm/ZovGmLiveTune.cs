using Tessivo.Engine.Core;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// Quality auto-tuning, reached as <see cref="ZovGm.LiveTune"/>. Picks a quality setting from 1
/// to 10 and raises <see cref="QualitySettingsApplied"/>, to which the host object answers by
/// scaling the render resolution from <see cref="InitialWidth"/> x <see cref="InitialHeight"/>.
/// This build applies only what <see cref="SetQualitySetting"/> is given.
/// </summary>
public class ZovGmLiveTune
{
    /// <summary>The preference key of the final setting, and the handshake answer key of the server's setting.</summary>
    public const string QualitySettingKey = "qualitySetting";

    private Action<int>? _qualitySettingsApplied;

    public ZovGmLiveTune()
    {
        var screen = EngineRuntime.Current.Screen;
        InitialWidth = screen.Width;
        InitialHeight = screen.Height;
    }

    /// <summary>Raised with the setting each time one is applied.</summary>
    public event Action<int>? QualitySettingsApplied
    {
        add => _qualitySettingsApplied += value;
        remove => _qualitySettingsApplied -= value;
    }

    public ZovLog Log { get; } = new(nameof(ZovGmLiveTune), DebugLevels.Debug);

    /// <summary>The screen size when tuning began: the size quality 10 renders at.</summary>
    public int InitialWidth { get; protected set; }

    public int InitialHeight { get; protected set; }

    /// <summary>The setting in force, from 1 to 10.</summary>
    public int CurrentQualitySetting { get; protected set; } = 10;

    /// <summary>Puts <paramref name="qualitySetting"/> in force and raises <see cref="QualitySettingsApplied"/>.</summary>
    public virtual void SetQualitySetting(int qualitySetting)
    {
        CurrentQualitySetting = qualitySetting;
        _qualitySettingsApplied?.Invoke(qualitySetting);
    }
}
