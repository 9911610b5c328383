using Game.Scripts.Controllers;

namespace ZoviraGM;

/// <summary>
/// The session reports of a game that hosts the SDK: level starts and ends go to
/// <see cref="ZovGm.PlayerProgress"/> (nothing while the SDK has no progress service), and the
/// first finished session to <see cref="FirstLevelCompleted"/>.
/// </summary>
public sealed class SdkSessionProgressSink : ISessionProgressSink
{
    /// <summary>Called once per player when the first session ends; null: the report goes nowhere.</summary>
    public Action? FirstLevelCompleted { get; set; }

    public void StartProgress() => ZovGm.PlayerProgress?.StartProgress();

    public void StopProgress(int status) => ZovGm.PlayerProgress?.StopProgress(status);

    public void ReportFirstLevelCompleted() => FirstLevelCompleted?.Invoke();
}
