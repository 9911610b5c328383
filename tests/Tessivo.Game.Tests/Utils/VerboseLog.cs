using ZoviraUtils;

namespace Tessivo.Game.Tests.Utils;

/// <summary>Turns the process-wide log switch on, as --verbose does, until disposed.</summary>
internal sealed class VerboseLog : IDisposable
{
    public VerboseLog() => ZovLog.IsDebugModeOn = true;

    public void Dispose() => ZovLog.IsDebugModeOn = false;
}
