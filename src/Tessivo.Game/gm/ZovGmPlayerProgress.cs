using ZoviraUtils;

namespace ZoviraGM;

/// <summary>
/// Level progress tracking, reached as <see cref="ZovGm.PlayerProgress"/>. Made by the facade's
/// constructor with the game settings' <see cref="ZovGmGameSettings.PersistentProgressEnabled"/>.
/// This build tracks nothing yet.
/// </summary>
public sealed class ZovGmPlayerProgress
{
    public ZovGmPlayerProgress(bool persistentProgressEnabled)
    {
        IsPersistent = persistentProgressEnabled;
    }

    /// <summary>Whether running steps survive a restart.</summary>
    public bool IsPersistent { get; }

    public ZovLog Log { get; } = new(nameof(ZovGmPlayerProgress), DebugLevels.Debug);
}
