using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI.Drawing;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Render.Tests.Window;

/// <summary>The real mouse and keyboard of the X server, through the window, into the engine's input.</summary>
public sealed class WindowInputTests(WindowFixture fixture)
{
    private static readonly RectangleF Button = new(170, 500, 200, 120);

    [Fact]
    public void Clicking_a_button_with_the_mouse_runs_its_click()
    {
        var (tester, host, button, id) = Start();
        using (tester)
        {
            Xdo.MoveMouse(id, 40, 40);
            host.RunFrames(3);
            Xdo.MoveMouse(id, (int)(Button.X + 100), (int)(Button.Y + 60));
            host.RunFrames(3);
            Xdo.MouseDown();
            host.RunFrames(3);
            Assert.Equal(1, button.Downs);
            Assert.True(tester.Runtime.Input.IsPointerDown(0));
            Xdo.MouseUp();
            host.RunFrames(3);

            Assert.Equal(1, button.Clicks);
            Assert.False(tester.Runtime.Input.IsPointerDown(0));
            tester.AssertNoErrors();
        }
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_release_is_no_click()
    {
        var (tester, host, button, id) = Start();
        using (tester)
        {
            Xdo.MoveMouse(id, (int)(Button.X + 100), (int)(Button.Y + 60));
            host.RunFrames(3);
            Xdo.MouseDown();
            host.RunFrames(3);
            Xdo.MoveMouse(id, 20, 1000);
            host.RunFrames(3);
            Assert.Equal(new System.Numerics.Vector2(20, 1000), tester.Runtime.Input.PointerPosition);
            Xdo.MouseUp();
            host.RunFrames(3);

            Assert.Equal((1, 0), (button.Downs, button.Clicks));
        }
    }

    [Fact]
    public void A_key_tap_shorter_than_a_frame_still_reaches_the_game()
    {
        var (tester, host, button, id) = Start();
        using (tester)
        {
            Xdo.MoveMouse(id, 40, 40);
            host.RunFrames(2);
            Xdo.Tap(id, "Escape");
            host.RunFrames(3);
            Xdo.Tap(id, "a");
            host.RunFrames(3);

            Assert.Equal([Key.Escape, Key.A], button.KeysDown);
            Assert.False(tester.Runtime.Input.GetKey(Key.Escape));
            Assert.False(tester.Runtime.QuitRequested);
        }
    }

    private (SceneTester Tester, WindowHost Host, ClickTarget Button, string WindowId) Start()
    {
        DisplayRequirement.Xdotool();
        var window = fixture.Window;
        var tester = new SceneTester();
        try
        {
            TestScenes.FlatCamera(tester.Runtime);
            var button = tester.Create<ClickTarget>("Button");
            button.Rect = Button;
            var host = new WindowHost(tester.Runtime, window)
            {
                BuildUi = (_, list) => list.Add(TestScenes.Rect(Button, new Color(0.2f, 0.6f, 1f))),
            };
            host.RunFrames(2);
            return (tester, host, button, Xdo.FindWindow(WindowFixture.Title));
        }
        catch
        {
            tester.Dispose();
            throw;
        }
    }
}
