/*
 * Moves the X server's pointer and keys with xdotool and checks what the engine's input and a UI
 * button make of them. Each test calls Start for a ButtonScene, which puts a centred button into
 * the fixture's window, then alternates Xdo calls with Host.RunFrames. The X server holds the
 * events until a frame polls them, so an assertion says nothing about an Xdo call until frames
 * have run after it. The tester and its runtime belong to the scene and end with it, while the
 * window is only borrowed from the fixture.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Render.Tests.Window;

/// <summary>The real mouse and keyboard of the X server, through the window, into the engine's input and UI.</summary>
public sealed class WindowInputTests(WindowFixture fixture)
{
    [Fact]
    public void Clicking_a_button_with_the_mouse_runs_its_click()
    {
        using var scene = Start();
        var (x, y) = scene.ButtonCentre();

        // Parks the pointer near the window's corner first, so that the next move is a real entry
        // onto the button wherever an earlier test left the pointer.
        Xdo.MoveMouse(scene.WindowId, 40, 40);
        scene.Host.RunFrames(3);
        Xdo.MoveMouse(scene.WindowId, x, y);
        scene.Host.RunFrames(3);
        Assert.True(scene.Button.IsPointerInside);
        Xdo.MouseDown();
        scene.Host.RunFrames(3);
        Assert.True(scene.Button.IsPointerDown);
        // The press alone must not count: the click is raised on release, so the counter goes from
        // 0 here to 1 after MouseUp.
        Assert.Equal(0, scene.Clicks);
        Xdo.MouseUp();
        scene.Host.RunFrames(3);

        Assert.Equal(1, scene.Clicks);
        Assert.False(scene.Tester.Runtime.Input.IsPointerDown(0));
        scene.Tester.AssertNoErrors();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Clicks_whose_press_and_release_both_land_between_two_frames_each_run_the_buttons_click(int clicks)
    {
        using var scene = Start();
        var (x, y) = scene.ButtonCentre();
        Xdo.MoveMouse(scene.WindowId, x, y);
        scene.Host.RunFrames(3);
        var phases = new List<PointerPhase>();
        scene.Tester.Runtime.Input.PointerEvent += e => phases.Add(e.Phase);

        // No frame runs while xdotool clicks: every press and release waits for the same poll.
        Xdo.Click(clicks);
        scene.Host.RunFrames(3);

        Assert.Equal(clicks, scene.Clicks);
        // For two clicks the expected order is Down, Up, Down, Up, so presses that were merged or
        // reordered within the one poll fail here. Move phases are left out because their number
        // does not matter.
        Assert.Equal(Enumerable.Repeat<PointerPhase[]>([PointerPhase.Down, PointerPhase.Up], clicks).SelectMany(p => p), phases.Where(p => p != PointerPhase.Move));
        Assert.False(scene.Tester.Runtime.Input.IsPointerDown(0));
        scene.Tester.AssertNoErrors();
    }

    [Fact]
    public void A_click_right_after_the_pointer_comes_in_from_outside_the_window_counts_and_one_outside_does_not()
    {
        using var scene = Start();
        var (x, y) = scene.ButtonCentre();
        // 60 pixels past the right edge at the button's own height, so only x puts the pointer
        // outside; a width of 1000 gives 1060.
        var outside = scene.Host.Runtime.Screen.Width + 60;
        Xdo.MoveMouse(scene.WindowId, outside, y);
        scene.Host.RunFrames(3);
        Xdo.Click();
        scene.Host.RunFrames(3);
        Assert.Equal(0, scene.Clicks);

        // In and click before the window has polled once: it only learns of the entry afterwards.
        Xdo.MoveMouse(scene.WindowId, x, y);
        Xdo.Click();
        scene.Host.RunFrames(4);

        Assert.Equal(1, scene.Clicks);
        Assert.False(scene.Tester.Runtime.Input.IsPointerDown(0));
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_release_is_no_click()
    {
        using var scene = Start();
        var (x, y) = scene.ButtonCentre();

        Xdo.MoveMouse(scene.WindowId, x, y);
        scene.Host.RunFrames(3);
        Xdo.MouseDown();
        scene.Host.RunFrames(3);
        Xdo.MoveMouse(scene.WindowId, 20, 1000);
        scene.Host.RunFrames(3);
        // Proves that the move arrived while the mouse button was held, so the zero clicks below
        // come from releasing elsewhere and not from a move that was missed.
        Assert.Equal(new Vector2(20, 1000), scene.Tester.Runtime.Input.PointerPosition);
        Xdo.MouseUp();
        scene.Host.RunFrames(3);

        Assert.Equal(0, scene.Clicks);
        Assert.False(scene.Button.IsPointerDown);
    }

    [Fact]
    public void A_key_tap_shorter_than_a_frame_still_reaches_the_game()
    {
        using var scene = Start();

        Xdo.MoveMouse(scene.WindowId, 40, 40);
        scene.Host.RunFrames(2);
        Xdo.Tap(scene.WindowId, "Escape");
        scene.Host.RunFrames(3);
        Xdo.Tap(scene.WindowId, "a");
        scene.Host.RunFrames(3);

        // Only the keys this test taps: other test assemblies drive windows of their own on the
        // same display at the same time, and a key of theirs can reach this window.
        Assert.Equal([Key.Escape, Key.A], scene.Keys.KeysDown.Where(k => k is Key.Escape or Key.A));
        // The release came as quickly as the press and must be taken in too, or the key would stay
        // held.
        Assert.False(scene.Tester.Runtime.Input.GetKey(Key.Escape));
        Assert.False(scene.Tester.Runtime.QuitRequested);
    }

    private ButtonScene Start()
    {
        DisplayRequirement.Xdotool();
        var window = fixture.Window;
        var tester = new SceneTester();
        try
        {
            return new ButtonScene(tester, window);
        }
        catch
        {
            // When the constructor throws, the test gets no scene to dispose, so the tester is
            // disposed here before the exception goes on.
            tester.Dispose();
            throw;
        }
    }

    /// <summary>A canvas with one button in the middle of the window, shown through the UI system.</summary>
    private sealed class ButtonScene : IDisposable
    {
        public ButtonScene(SceneTester tester, RenderWindow window)
        {
            Tester = tester;
            TestScenes.FlatCamera(tester.Runtime);
            Keys = tester.Create<KeyRecorder>();
            var canvas = tester.Create("Canvas").AddComponent<Canvas>();
            var rt = RectTransform.Create("Button", canvas.Transform);
            // Both anchors sit at the canvas's middle, so the button's place follows the window's
            // size and tests ask ButtonCentre instead of fixing pixels.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(500f, 300f);
            rt.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.6f, 1f);
            Button = rt.SceneObject.AddComponent<Button>();
            Button.OnClick.AddListener(() => Clicks++);
            Host = new WindowHost(tester.Runtime, window);
            Host.RunFrames(2);
            // Throws unless exactly one visible window carries the title, so a second one on the
            // same display would stop every test here.
            WindowId = Xdo.FindWindow(WindowFixture.Title);
        }

        public SceneTester Tester { get; }

        public WindowHost Host { get; }

        public Button Button { get; }

        public KeyRecorder Keys { get; }

        public string WindowId { get; }

        public int Clicks { get; private set; }

        /// <summary>The button's centre in window pixels (y down).</summary>
        public (int X, int Y) ButtonCentre()
        {
            // The casts drop the fraction, so 540.5 becomes 540; on a button this large that still
            // lands well inside.
            var centre = UiSystem.ScreenToWindow(Tester.Runtime, RectTransform.Of(Button.SceneObject).ScreenRect.Center);
            return ((int)centre.X, (int)centre.Y);
        }

        public void Dispose() => Tester.Dispose();
    }
}
