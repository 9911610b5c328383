using System.Text.Json;
using Tessivo.Engine.Core;
using Tessivo.Engine.Preferences;
using Tessivo.Game.Tests.Sdk.Support;
using Tessivo.TestSupport;
using ZoviraAnalytics;
using ZoviraAnalytics.Clients;
using ZoviraGames;

namespace Tessivo.Game.Tests.Analytics.Support;

/// <summary>
/// A runtime with a data folder of its own, the SDK's and the analytics layer's class-wide state
/// back at the start and the loggers on. <see cref="Calls"/> reads back what a client recorded.
/// </summary>
internal sealed class AnalyticsFixture : IDisposable
{
    private readonly SdkScene _scene;

    public AnalyticsFixture(IPreferenceStore? preferences = null, string? dataDirectory = null)
    {
        ResetAnalyticsStatics();
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("tessivo-analytics-").FullName;
        _scene = new SdkScene(new RuntimeServices
        {
            DataDirectory = DataDirectory,
            Preferences = preferences ?? new InMemoryPreferenceStore(),
        });
    }

    public SceneTester Tester => _scene.Tester;

    public string DataDirectory { get; }

    public ManualTimerClock TimeoutClock => _scene.TimeoutClock;

    /// <summary>The SDK host, talking to <paramref name="trackerUrl"/> (null: offline for the whole run).</summary>
    public ZovGmController StartHost(string? trackerUrl) => _scene.StartHost(trackerUrl);

    /// <inheritdoc cref="SdkScene.Pump"/>
    public void Pump(Func<bool> condition, string what) => _scene.Pump(condition, what);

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
            _scene.Dispose();
        }
        finally
        {
            ResetAnalyticsStatics();
            DeleteData();
        }
    }

    private static void ResetAnalyticsStatics()
    {
        ZovAnalyticsController.ResetForTests();
        ZovFacebookController.ResetForTests();
        TrackingConsent.Current = null!;
        ZovGMAppsFlyerController.UpdatePlayerAttribution = null;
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
