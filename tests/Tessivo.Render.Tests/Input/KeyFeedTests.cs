using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Xunit;

namespace Tessivo.Render.Tests.Input;

public sealed class KeyFeedTests
{
    private static readonly Key[] Keys = [Key.Up, Key.Down];

    /// <summary>
    /// Frames of polled input: the presses the window queued since the last frame (U, D) and the
    /// keys down at the frame (after a slash); expected: the frames in which the engine saw Up
    /// pressed ('p'), released ('r'), both ('b') or neither ('-').
    /// </summary>
    [Theory]
    [InlineData("U/", "b", "a tap shorter than a frame")]
    [InlineData("UU/ /", "b b", "two taps between two frames: one press per frame")]
    [InlineData("UUU/ / /", "b b b", "three taps between two frames")]
    [InlineData("U/U /U /", "p - r", "held over three frames: one press, one release")]
    [InlineData("U/U U/U /", "p b r", "a held key let go and pressed again between two frames goes up and down")]
    [InlineData("U/U UU/U /", "p b b", "a held key let go and pressed again twice between two frames")]
    [InlineData("/U /", "p r", "a press the queue missed is read from the key's state")]
    [InlineData("UD/ /", "b -", "taps of other keys do not hold Up back")]
    public void Every_tap_reaches_the_engine_in_a_frame_of_its_own(string frames, string expected, string because)
    {
        var feed = new KeyFeed();
        var input = new InputSystem();
        var seen = new List<char>();
        foreach (var frame in frames.Split(' '))
        {
            var parts = frame.Split('/');
            var pressed = parts[0].Select(c => c == 'U' ? Key.Up : Key.Down).ToArray();
            var down = parts[1];
            feed.Feed(input, pressed, k => down.Contains(k == Key.Up ? 'U' : 'D'), Keys);
            ((IRuntimeSystem)input).BeginFrame();
            var p = input.GetKeyDown(Key.Up);
            var r = input.GetKeyUp(Key.Up);
            seen.Add(p && r ? 'b' : p ? 'p' : r ? 'r' : '-');
        }

        Assert.True(expected.Replace(" ", "") == new string([.. seen]), $"{because}: expected {expected}, saw {string.Join(' ', seen)}");
    }
}
