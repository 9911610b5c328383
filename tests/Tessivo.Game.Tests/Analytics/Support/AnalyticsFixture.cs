using System.Text.Json;
using Tessivo.Engine.Core;
using Tessivo.Engine.Preferences;
using Tessivo.Game.Tests.Sdk.Support;
using Tessivo.TestSupport;
using ZoviraAnalytics;
using ZoviraAnalytics.Clients;
using ZoviraGames;
using ZoviraGM;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Analytics.Support;

/// <summary>
/// A runtime with a data folder of its own, the SDK's and the analytics layer's class-wide state
/// back at the start and the loggers on. <see cref="Calls"/> reads back what a client recorded.
/// </summary>
internal sealed class AnalyticsFixture : IDisposable
{
    private readonly HttpTrackerTransport _transport;

    public AnalyticsFixture(IPreferenceStore? preferences = null, string? dataDirectory = null)
    {
        ResetStatics();
        ZovLog.IsDebugModeOn = true;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("tessivo-analytics-").FullName;
        Tester = new SceneTester(new RuntimeServices
        {
            DataDirectory = DataDirectory,
            Preferences = preferences ?? new InMemoryPreferenceStore(),
        });
        _transport = new HttpTrackerTransport(TimeoutClock);
        ZovGm.Transport = _transport;
    }

    public SceneTester Tester { get; }

    public string DataDirectory { get; }

    public ManualTimerClock TimeoutClock { get; } = new();

    public static void ResetStatics()
    {
        SdkScene.ResetStatics();
        ZovAnalyticsController.ResetForTests();
        ZovFacebookController.ResetForTests();
        TrackingConsent.Current = null!;
        ZovGMAppsFlyerController.UpdatePlayerAttribution = null;
    }

    /// <summary>The SDK host, talking to <paramref name="trackerUrl"/> (null: offline for the whole run).</summary>
    public ZovGmController StartHost(string? trackerUrl) =>
        ZovGmController.Create(Tester.Runtime, new SdkCredentials(SdkScene.GameId, SdkScene.SecretKey), trackerUrl);

    /// <summary>Steps zero-length frames until <paramref name="condition"/> holds; fails after 10 s of wall time.</summary>
    public void Pump(Func<bool> condition, string what)
    {
        var deadline = TimeProvider.System.GetTimestamp() + (10 * TimeProvider.System.TimestampFrequency);
        while (!condition())
        {
            if (TimeProvider.System.GetTimestamp() > deadline)
            {
                throw new TimeoutException("Timed out waiting for " + what);
            }

            Tester.Step(1, 0f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Every call recorded for <paramref name="service"/>, in order; none when the file does not exist.</summary>
    public IReadOnlyList<RecordedCall> Calls(string service)
    {
        var path = Path.Combine(DataDirectory, CallRecorder.FolderName, service + ".jsonl");
        if (!File.Exists(path))
        {
            return [];
        }

        return [.. File.ReadAllLines(path).Select(RecordedCall.Parse)];
    }

    /// <summary>The call names recorded for <paramref name="service"/>, in order.</summary>
    public IReadOnlyList<string> CallNames(string service) => [.. Calls(service).Select(c => c.Call)];

    public void Dispose()
    {
        try
        {
            Tester.Dispose();
        }
        finally
        {
            ZovGm.Transport = null!;
            _transport.Dispose();
            ResetStatics();
            ZovLog.IsDebugModeOn = false;
            DeleteData();
        }
    }

    private void DeleteData()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>One recorded client call: its name, its arguments and its UTC time text.</summary>
internal sealed record RecordedCall(string Call, JsonElement Args, string Utc)
{
    public static RecordedCall Parse(string line)
    {
        using var document = JsonDocument.Parse(line);
        var root = document.RootElement;
        return new RecordedCall(root.GetProperty("call").GetString()!, root.GetProperty("args").Clone(), root.GetProperty("utc").GetString()!);
    }

    public string Text(string name) => Args.GetProperty(name).GetString()!;
}
