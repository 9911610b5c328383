using Tessivo.TestSupport;

namespace Tessivo.Render.Tests.Window;

/// <summary>
/// The one window of the test process, opened by the first window test that asks for it and
/// closed after the last test. Each test runs its own runtime in it. While it is open the
/// process holds the <see cref="ScreenLock"/>, so no other test process puts a window over it.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const string Title = "Tessivo render tests";

    private ScreenLock? _lock;
    private RenderWindow? _window;

    /// <summary>The open window; skips (or fails when a display is required) without a display.</summary>
    public RenderWindow Window
    {
        get
        {
            DisplayRequirement.Display();
            if (_window is null)
            {
                _lock ??= ScreenLock.Acquire(TimeSpan.FromMinutes(2));
                _window = RenderWindow.Open(new WindowOptions { Title = Title, TargetFps = 0, Resizable = false });
            }

            return _window;
        }
    }

    public void Dispose()
    {
        _window?.Dispose();
        _lock?.Dispose();
    }
}
