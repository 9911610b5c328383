namespace Game.Scripts.Controllers;

/// <summary>The reports of a game without an SDK: each does nothing.</summary>
public sealed class NullSessionProgressSink : ISessionProgressSink
{
    public static NullSessionProgressSink Instance { get; } = new();

    public void StartProgress()
    {
    }

    public void StopProgress(int status)
    {
    }

    public void ReportFirstLevelCompleted()
    {
    }
}
