using Tessivo.Engine.Logging;

namespace ZoviraUtils;

/// <summary>
/// A component's levelled logger. A line reads "[Component] [prefix]: message"; nothing is
/// written anywhere unless the host turns <see cref="IsDebugModeOn"/> on.
/// </summary>
public sealed class ZovLog
{
    private string? _componentName;

    public ZovLog(string? componentName, DebugLevels debugLevel)
    {
        _componentName = componentName;
        DebugLevel = debugLevel;
    }

    /// <summary>The process-wide switch; off by default, set only by a host.</summary>
    public static bool IsDebugModeOn { get; set; }

    /// <summary>The lowest message level this logger writes.</summary>
    public DebugLevels DebugLevel;

    /// <summary>"[name] " with one trailing blank, or "" for a missing name. Writing stores the raw name.</summary>
    public string ComponentName
    {
        get => string.IsNullOrEmpty(_componentName) ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0}] ", _componentName);
        set => _componentName = value;
    }

    public void Debug(string log, string prefix = "")
    {
        if (DebugLevel <= DebugLevels.Debug)
        {
            ShowLog(DebugLevels.Debug, log, prefix);
        }
    }

    public void Info(string log, string prefix = "")
    {
        if (DebugLevel <= DebugLevels.Info)
        {
            ShowLog(DebugLevels.Info, log, prefix);
        }
    }

    public void Warning(string log, string prefix = "")
    {
        if (DebugLevel <= DebugLevels.Warning)
        {
            ShowLog(DebugLevels.Warning, log, prefix);
        }
    }

    public void Error(string log, string prefix = "")
    {
        if (DebugLevel <= DebugLevels.Error)
        {
            ShowLog(DebugLevels.Error, log, prefix);
        }
    }

    private void ShowLog(DebugLevels level, string log, string prefix)
    {
        if (!string.IsNullOrEmpty(prefix))
        {
            prefix = "[" + prefix + "]";
        }

        // The text is built before the switch is read, as callers expect of its cost.
        var text = ComponentName + prefix + ": " + log;
        if (!IsDebugModeOn)
        {
            return;
        }

        switch (level)
        {
            case DebugLevels.Debug:
                EngineLog.Warning("[DEBUG] " + text);
                break;
            case DebugLevels.Info:
                EngineLog.Info(text);
                break;
            case DebugLevels.Warning:
                EngineLog.Warning(text);
                break;
            default:
                EngineLog.Error(text);
                break;
        }
    }
}
