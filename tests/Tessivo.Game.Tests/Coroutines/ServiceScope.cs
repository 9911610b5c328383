using Tessivo.TestSupport;
using ZoviraGM;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Coroutines;

/// <summary>
/// A fresh runtime with the class-wide services back at their starting state and the
/// loggers' global switch on, so that their lines can be checked.
/// </summary>
internal sealed class ServiceScope : IDisposable
{
    public ServiceScope()
    {
        CoroutineController.ResetForTests();
        InternetConnectionController.ResetForTests();
        ZovGmControllerBase.ResetForTests();
        ZovLog.IsDebugModeOn = true;
        Tester = new SceneTester();
    }

    public SceneTester Tester { get; }

    public void Dispose()
    {
        Tester.Dispose();
        ZovLog.IsDebugModeOn = false;
    }
}
