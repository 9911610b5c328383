/*
 * Tests the button alone on a bare canvas, feeding raw pointer events and counting the clicks its
 * listener receives. The constructor builds the canvas and the button for each test case, so the
 * count starts at zero every time. Gestures are lists of phase and x position, sent one per frame
 * at mid height.
 */
using System.Numerics;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.SdkScreens;

/// <summary>The press-and-release button counts a click only when released over itself without having left it.</summary>
public sealed class ZovButtonTests : IDisposable
{
    private readonly SceneTester _t = new();
    private readonly ZovButton _button;
    private int _clicks;

    public ZovButtonTests()
    {
        // The button is 400 wide and centred on a screen 1125 wide, so it reaches from about x 362
        // to 762. The gestures use 562 as a point inside and 1000 as one outside.
        _t.Runtime.Screen.Set(1125, 2436, 160f);
        var canvas = _t.Create("Canvas").AddComponent<Canvas>();
        RectTransform.Of(canvas.SceneObject);
        var rect = UiFactory.Place(canvas.Transform, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        UiFactory.Image(rect, Color.White);
        _button = rect.SceneObject.AddComponent<ZovButton>();
        _button.OnClick.AddListener(() => _clicks++);
        // One frame for the new objects to take effect before any pointer event arrives.
        _t.Step();
    }

    /// <summary>
    /// In the third gesture both the press and the release are inside and it still counts 0,
    /// because leaving once spoils the click for good. In the fourth the press never belonged to
    /// the button.
    /// </summary>
    public static TheoryData<string, (PointerPhase Phase, float X)[], int> Gestures => new()
    {
        { "press and release inside", [(PointerPhase.Down, 562f), (PointerPhase.Up, 562f)], 1 },
        { "press, drag off, release outside", [(PointerPhase.Down, 562f), (PointerPhase.Move, 1000f), (PointerPhase.Up, 1000f)], 0 },
        { "press, leave, come back, release inside", [(PointerPhase.Down, 562f), (PointerPhase.Move, 1000f), (PointerPhase.Move, 562f), (PointerPhase.Up, 562f)], 0 },
        { "press outside, release inside", [(PointerPhase.Down, 1000f), (PointerPhase.Move, 562f), (PointerPhase.Up, 562f)], 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_counts_only_on_a_release_over_the_button_that_never_left_it(string gesture, (PointerPhase Phase, float X)[] steps, int clicks)
    {
        foreach (var (phase, x) in steps)
        {
            Send(phase, x);
        }

        // Passes the gesture's description as the message, so that a failure names the case.
        Assert.True(clicks == _clicks, gesture);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void Holding_shrinks_the_button_to_0_9_in_0_2_s_and_releasing_brings_it_back()
    {
        Send(PointerPhase.Down, 562f);
        Assert.True(_button.IsPressed);
        Assert.True(_button.IsTargeted);
        // A little longer than the 0.2 s animation, so the scale has settled when compared to
        // three decimals.
        _t.Advance(0.25f);
        Assert.Equal(ZovButton.PressedScale, _button.Transform.LocalScale.X, 3);

        Send(PointerPhase.Up, 562f);
        _t.Advance(0.25f);
        Assert.Equal(1f, _button.Transform.LocalScale.X, 3);
        // A long hold still counts as one click, as the pointer never left the button.
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_shrinks_nor_clicks()
    {
        _button.Interactable = false;
        Send(PointerPhase.Down, 562f);
        Assert.False(_button.IsPressed);
        // The release is sent too, since a click would be counted there and not on the press.
        Send(PointerPhase.Up, 562f);
        Assert.Equal(0, _clicks);
    }

    public void Dispose() => _t.Dispose();

    private void Send(PointerPhase phase, float x)
    {
        // Half the screen height is the same counted from the top or the bottom (1218), so no flip
        // of y is needed. Stepping after each event gives every phase its own frame.
        _t.Runtime.Input.Enqueue(new RawPointerEvent(0, phase, new Vector2(x, 2436f / 2f)));
        _t.Step();
    }
}
