/*
 * Posts a quality setting and two measured frame rates to the tracker's performance endpoint.
 * ReportPerformance only starts the routine; the routine checks that the SDK is initialized,
 * builds the request from the config, waits for the exchange and logs the outcome. No result goes
 * back to the caller, and no tuning state is changed.
 */
using System.Globalization;
using System.Text;
using Tessivo.Engine.Routines;
using ZoviraUtils;

namespace ZoviraGM;

/// <summary>The report of the final setting to the tracker's "performance"; sent once, never retried.</summary>
public partial class ZovGmLiveTune
{
    private static readonly CompositeFormat PerformanceFormat = CompositeFormat.Parse("PerformanceReport:\nplayerId:{0}\ngameId: {1}\nqualitySetting: {2}\ninitialFps: {3}\nfinalFps: {4}");
    private static readonly CompositeFormat RejectedFormat = CompositeFormat.Parse("Performance report REJECTED! responseCode: {0} errorCode: {1}");

    /// <summary>Reports the final setting with the first and the final measured frame rates (-1: not measured).</summary>
    public void ReportPerformance(int qualitySetting, int initialFps, int finalFps) =>
        CoroutineController.StartCoroutine(PerformanceReportRoutine(qualitySetting, initialFps, finalFps), overrideIfExists: true);

    private IEnumerator<Wait> PerformanceReportRoutine(int qualitySetting, int initialFps, int finalFps)
    {
        // Must come first: the config is read below with a null-forgiving operator, which relies
        // on this check. A report that comes too early is dropped, not deferred.
        if (!ZovGm.IsInitialized)
        {
            Log.Error("ZovGm is NOT Initialized yet!", nameof(ReportPerformance));
            yield break;
        }

        var config = ZovGm.Config!;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, PerformanceFormat, ZovGm.PlayerId, config.GameId, qualitySetting, initialFps, finalFps));
        var body = ZovGm.CreateRequest()
            .AddField("deviceModel", config.DeviceModel)
            .AddField("deviceOs", config.DeviceOs)
            .AddField("qualitySetting", qualitySetting)
            .AddField("initialFps", initialFps)
            .AddField("finalFps", finalFps);
        var exchange = ZovGmHelper.Post(TrackerEndpoint.Performance, body);
        yield return Wait.For(exchange);

        var response = exchange.Response;
        // An HTTP failure logs an error and an accepted answer logs success; an HTTP success whose
        // body GetServerResult refuses logs nothing here.
        if (!response.IsHttpOk)
        {
            // The answer's body is preferred as the error text; the exchange's own error is used
            // only when the body is empty.
            Log.Error(string.Format(CultureInfo.InvariantCulture, RejectedFormat, response.StatusCode, string.IsNullOrEmpty(response.Text) ? response.Error : response.Text));
        }
        else if (ZovGmHelper.GetServerResult(response.Text, out _))
        {
            Log.Info("Performance report is sent!");
        }
    }
}
