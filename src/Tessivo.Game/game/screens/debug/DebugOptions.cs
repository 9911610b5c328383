using System.ComponentModel;
using Plugins.QuorStats;
using Tessivo.Engine.Core;
using ZoviraUtils;

namespace Game.Scripts.DebugPanel;

/// <summary>
/// The game's page of the debug panel. Every entry reads or writes the stores of the game and the
/// SDK when the panel shows or changes it; the container keeps no values of its own. The A/B
/// values live in the SDK configuration, in memory, until an A/B action sends them.
/// </summary>
public sealed partial class DebugOptions : INotifyPropertyChanged
{
    private static readonly Lazy<DebugOptions> Instance = new(static () => new DebugOptions());

    private DebugOptions()
    {
    }

    /// <summary>Raised with the sender and the property name when an entry's value was changed here.</summary>
    public event Action<object, string>? PropertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => _bindingChanged += value;
        remove => _bindingChanged -= value;
    }

    private event PropertyChangedEventHandler? _bindingChanged;

    /// <summary>The one container, made at first use.</summary>
    public static DebugOptions Current => Instance.Value;

    internal static ZovLog Log { get; } = new(nameof(DebugOptions), DebugLevels.Info);

    /// <summary>Registers <see cref="Current"/> with the debug panel; run once as the application starts (again changes nothing).</summary>
    public static void OnStartup() => DebugOptionsRegistry.Register(Current);

    /// <summary>Raises both change notifications for <paramref name="propertyName"/>.</summary>
    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        _bindingChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    /// <summary>Deletes every key of the engine's preferences, whoever wrote it, and asks the application to quit.</summary>
    internal static void WipePreferencesAndQuit(string reason)
    {
        if (!EngineRuntime.HasCurrent)
        {
            Log.Warning("No running engine: the preferences were not deleted.", nameof(WipePreferencesAndQuit));
            return;
        }

        // Changed player values would be written back as the application quits; saving them
        // first leaves nothing pending, so the wipe is what remains.
        PlayerStats.SaveDirtyStats();

        var runtime = EngineRuntime.Current;
        runtime.Preferences.DeleteAll();
        runtime.Preferences.Save();
        Log.Info("Every stored preference was deleted; quitting.", nameof(WipePreferencesAndQuit));
        runtime.RequestQuit(reason);
    }
}
