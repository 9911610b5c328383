using Tessivo.Engine.Core;
using Tessivo.Engine.Devices;
using Tessivo.TestSupport;
using ZoviraGames;
using ZoviraGM;
using ZoviraGM.RemoteSettings;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Sdk.Support;

/// <summary>
/// A runtime with the SDK's class-wide state back at its start, the loggers on, and tracker
/// requests sent over HTTP with timeouts on a manual clock. <see cref="StartHost"/> puts the
/// host object into the scene; <see cref="Pump"/> steps zero-length frames (engine time stands
/// still) while the loopback requests travel.
/// </summary>
internal sealed class SdkScene : IDisposable
{
    public const int GameId = 4172;
    public const string SecretKey = "test-secret-key";

    private readonly HttpTrackerTransport _transport;
    private readonly List<InitializationStatus> _statuses = [];

    public SdkScene(RuntimeServices? services = null)
    {
        ResetStatics();
        ZovLog.IsDebugModeOn = true;
        Tester = new SceneTester(services);
        _transport = new HttpTrackerTransport(TimeoutClock);
        ZovGm.Transport = _transport;
        ZovGm.StatusChanged += _statuses.Add;
    }

    public SceneTester Tester { get; }

    public ManualTimerClock TimeoutClock { get; } = new();

    public ZovGmController? Host { get; private set; }

    /// <summary>Every status the facade took, in order.</summary>
    public IReadOnlyList<InitializationStatus> Statuses => _statuses;

    public static void ResetStatics()
    {
        CoroutineController.ResetForTests();
        InternetConnectionController.ResetForTests();
        ZovGmControllerBase.ResetForTests();
        ZovGm.ResetForTests();
    }

    /// <summary>Adds the host with the test game's id and key; it starts in the next frame.</summary>
    public ZovGmController StartHost(string? trackerUrl, int gameId = GameId, GameSettings? settings = null)
    {
        Host = ZovGmController.Create(Tester.Runtime, new SdkCredentials(gameId, SecretKey), trackerUrl, settings);
        return Host;
    }

    public void Offline() => Tester.Reachability.Current = NetworkReachability.NotReachable;

    public void Online() => Tester.Reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// Steps frames of <paramref name="frameSeconds"/> (zero-length unless told) until
    /// <paramref name="condition"/> holds; fails after 10 s of wall time.
    /// </summary>
    public void Pump(Func<bool> condition, string what, float frameSeconds = 0f)
    {
        var deadline = TimeProvider.System.GetTimestamp() + (10 * TimeProvider.System.TimestampFrequency);
        while (!condition())
        {
            if (TimeProvider.System.GetTimestamp() > deadline)
            {
                throw new TimeoutException("Timed out waiting for " + what);
            }

            Tester.Step(1, frameSeconds);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until the readiness gate is open (engine time moves).</summary>
    public void WaitForGate() => Tester.WaitUntil(() => ZovGmControllerBase.IsInitialized, 2f, "the readiness gate");

    public static ZovRemoteSettingsProvider Remote => ZovGm.RemoteSettings;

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
        }
    }
}
