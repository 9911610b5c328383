namespace Tessivo.Render.Tests.Window;

/// <summary>
/// The one window of the test process, opened by the first window test that asks for it and
/// closed after the last test. Each test runs its own runtime in it.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const string Title = "Tessivo render tests";

    private RenderWindow? _window;

    /// <summary>The open window; skips (or fails when a display is required) without a display.</summary>
    public RenderWindow Window
    {
        get
        {
            DisplayRequirement.Display();
            return _window ??= RenderWindow.Open(new WindowOptions { Title = Title, TargetFps = 0, Resizable = false });
        }
    }

    public void Dispose() => _window?.Dispose();
}
