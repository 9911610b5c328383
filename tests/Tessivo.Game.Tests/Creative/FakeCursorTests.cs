/*
 * Checks the pointer picture that stands in for the system pointer. Three child objects serve as
 * the pictures, and the component activates the one at currentCursor while it hides the real
 * pointer. Tests feed keys and mouse events into the runtime's input, step a frame, and then
 * compare which pictures are active with the system pointer's visibility.
 */
using System.Numerics;
using Game.Scripts.Creative;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Creative;

public sealed class FakeCursorTests : IDisposable
{
    private readonly SceneTester _t = new();
    private readonly SceneObject[] _pictures;
    private readonly FakeCursor _cursor;

    public FakeCursorTests()
    {
        var root = _t.Create("FakeCursor");
        _pictures = [_t.Create("Arrow", root), _t.Create("Hand", root), _t.Create("Ring", root)];
        // The index is set before the component is added, so that enabling it already shows
        // picture 1. The step then lets it start before a test acts.
        _cursor = root.AddComponent(new FakeCursor { Cursors = _pictures, currentCursor = 1 });
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private InputSystem Input => _t.Runtime.Input;

    [Fact]
    public void Enabling_shows_only_the_current_picture_and_hides_the_system_pointer_and_disabling_shows_it_again()
    {
        Assert.Equal([false, true, false], Active());
        Assert.False(Input.CursorVisible);
        Assert.True(_cursor.IsShowing);

        // Disabling gives the system pointer back at once, without a frame step.
        _cursor.Enabled = false;
        Assert.True(Input.CursorVisible);
    }

    /// <summary>
    /// K steps back and L steps forward. With three pictures, K at 0 wraps to 2 and L at 2 wraps to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, Key.K, 2)]
    [InlineData(1, Key.K, 0)]
    [InlineData(2, Key.L, 0)]
    [InlineData(1, Key.L, 2)]
    public void K_and_L_step_through_the_pictures_wrapping_at_both_ends(int from, Key key, int to)
    {
        // Picture 1 was shown by the constructor, and no frame runs before the key. With from = 0
        // and K, the end state is picture 2 alone, so picture 1 must be hidden although it was not
        // the current index.
        _cursor.currentCursor = from;
        Press(key);

        Assert.Equal(to, _cursor.currentCursor);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == to).ToArray(), Active());
    }

    [Fact]
    public void Space_toggles_between_the_picture_and_the_system_pointer()
    {
        Press(Key.Space);
        Assert.False(_cursor.IsShowing);
        Assert.True(Input.CursorVisible);
        Assert.Equal([false, false, false], Active());

        Press(Key.Space);
        Assert.True(_cursor.IsShowing);
        Assert.False(Input.CursorVisible);
        // Toggling off keeps the index, so the same picture comes back.
        Assert.Equal([false, true, false], Active());
    }

    [Fact]
    public void Switching_while_toggled_off_shows_the_new_picture_beside_the_system_pointer_and_the_next_space_hides_the_pointer()
    {
        Press(Key.Space);
        // L moves from 1 to 2 and activates that picture, but the toggle stays off. The next Space
        // therefore turns showing on instead of hiding the picture.
        Press(Key.L);

        Assert.Equal([false, false, true], Active());
        Assert.True(Input.CursorVisible);
        Assert.False(_cursor.IsShowing);

        Press(Key.Space);
        Assert.True(_cursor.IsShowing);
        Assert.False(Input.CursorVisible);
        Assert.Equal([false, false, true], Active());
    }

    [Fact]
    public void Only_the_first_key_in_the_order_K_L_Space_acts_in_a_frame()
    {
        // The keys are set in the reverse of their priority, so the order of the calls cannot
        // explain the result. K alone takes 1 to 0; L as well would bring it back to 1, and Space
        // would turn showing off.
        Input.SetKey(Key.Space, true);
        Input.SetKey(Key.L, true);
        Input.SetKey(Key.K, true);
        _t.Step();

        Assert.Equal(0, _cursor.currentCursor);
        Assert.True(_cursor.IsShowing);
    }

    [Fact]
    public void The_element_follows_the_mouse_in_screen_coordinates()
    {
        _t.Runtime.Screen.Set(400, 800, 160f);
        Input.Enqueue(new RawPointerEvent(0, PointerPhase.Move, new Vector2(120f, 200f)));
        _t.Step();

        var p = _cursor.Transform.Position;
        // The pointer event counts y from the top and the element from the bottom: 800 - 200 =
        // 600. The x value is unchanged.
        Assert.Equal(new Vector2(120f, 600f), new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that pressing the same key again
    /// counts as a new press.
    /// </summary>
    private void Press(Key key)
    {
        Input.SetKey(key, true);
        _t.Step();
        Input.SetKey(key, false);
        _t.Step();
    }

    private bool[] Active() => [.. _pictures.Select(p => p.ActiveSelf)];
}
