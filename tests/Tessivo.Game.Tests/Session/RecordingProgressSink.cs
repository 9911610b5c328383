using Game.Scripts.Controllers;

namespace Tessivo.Game.Tests.Session;

/// <summary>Keeps every session report in order: "start", "stop 1", "stop 0", "first".</summary>
internal sealed class RecordingProgressSink : ISessionProgressSink
{
    public List<string> Calls { get; } = [];

    public void StartProgress() => Calls.Add("start");

    public void StopProgress(int status) => Calls.Add("stop " + status);

    public void ReportFirstLevelCompleted() => Calls.Add("first");
}
