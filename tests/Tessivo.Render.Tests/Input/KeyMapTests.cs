/*
 * Checks that KeyMap pairs each engine key except None with a Raylib key of its own and that the
 * lookup works in both directions.
 */
using Tessivo.Engine.Input;
using Xunit;

namespace Tessivo.Render.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_is_read_from_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();

        // Two engine keys sharing a Raylib key would make the distinct count too small.
        Assert.Equal(keys.Count, KeyMap.All.Select(p => p.Raylib).Distinct().Count());
        foreach (var key in keys)
        {
            var raylib = KeyMap.ToRaylib(key);
            Assert.True(KeyMap.TryGet((int)raylib, out var back), $"{key} is not mapped");
            Assert.Equal(key, back);
        }

        // Fixed samples, because a round trip also succeeds when two keys are swapped
        // consistently.
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, KeyMap.ToRaylib(Key.Escape));
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, KeyMap.ToRaylib(Key.Digit9));
        Assert.Equal(Raylib_cs.KeyboardKey.F12, KeyMap.ToRaylib(Key.F12));
        Assert.Equal(Raylib_cs.KeyboardKey.Z, KeyMap.ToRaylib(Key.Z));
    }
}
