using Tessivo.Game.Scene.Autoplay;
using Tessivo.Engine.Core;
using ZoviraGM;

namespace Tessivo;

/// <summary>
/// Ends a run that reached its level limit once the SDK has delivered what the last session
/// recorded (its progress records and any session report in flight), so that a short run does
/// not leave its last level's records for the next start. The bot stops playing meanwhile. Gives
/// up after <see cref="MaxWaitSeconds"/> of the runtime's clock (simulated seconds when headless),
/// just past the longest request timeout, so a request in flight ends first; a run without a
/// tracker handshake ends at once (its records stay stored for a later run).
/// </summary>
internal sealed class DeliveryDrainBehaviour : Component
{
    public const double MaxWaitSeconds = 35;

    private long _started;

    /// <summary>The quit reason to give when done.</summary>
    public string Reason { get; set; } = "levels";

    protected override void Start()
    {
        _started = Runtime.TimeProvider.GetTimestamp();
        if (Runtime.FindObjectOfType<AutoplayBot>() is { } bot)
        {
            bot.Enabled = false;
        }
    }

    protected override void Update()
    {
        var waited = Runtime.TimeProvider.GetElapsedTime(_started).TotalSeconds;
        if (!ZovGm.IsInitialized || Delivered() || waited >= MaxWaitSeconds)
        {
            Runtime.RequestQuit(Reason);
        }
    }

    private static bool Delivered()
    {
        var progress = ZovGm.PlayerProgress;
        var progressDone = progress is null || !progress.HasUnsentRecords;
        var sessionDone = ZovGm.Reporting?.SessionReporting.IsSessionDataUpdateInProgress != true;
        return progressDone && sessionDone;
    }
}
