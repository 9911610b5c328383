/*
 * Checks how remote settings text turns into typed values, without a tracker. ResolveFrom puts a
 * JSON text into preferences and resolves the store from it, after which RemoteVariable objects
 * and the getters are read. Variables created before that step are updated by it, and those
 * created later read the store in their constructor. The Initialized gate opens some frames after
 * resolution, so a test of the gate has to step the scene.
 */
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraGM;
using ZoviraGM.RemoteSettings;

namespace Tessivo.Game.Tests.Sdk;

/// <summary>The remote settings store and the typed remote variables, fed from the stored copy (offline mode).</summary>
public sealed class RemoteSettingsTests : IDisposable
{
    private readonly SdkScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>Resolves the store from <paramref name="stored"/> as a run without a tracker does.</summary>
    private static void ResolveFrom(SdkScene s, string? stored)
    {
        // The text must be in preferences before the store resolves. Null writes nothing, which
        // stands for a run with no stored copy.
        if (stored is not null)
        {
            s.Tester.Preferences.SetString(ZovGmRemoteSettings.SettingsKey, stored);
        }

        ((ZovGmRemoteSettings)ZovGm.RemoteSettings).ResolveWithoutHandshake();
    }

    [Fact]
    public void Variables_take_parsed_values_unparsable_ones_read_0_and_missing_keys_keep_the_default_with_an_error()
    {
        var a = new RemoteInt("a", 1);
        var b = new RemoteBool("b", false);
        var c = new RemoteInt("c", 7);
        var d = new RemoteInt("d", 9);
        var f = new RemoteFloat("f", 0.5f);
        var t = new RemoteString("t", "none");

        // The string "5" converts to 5, while "x" gives 0 and not the default 7, since the key
        // exists. Only the absent "d" keeps its default of 9, and it stays marked as not updated.
        ResolveFrom(_s, """{"a":"5","b":true,"c":"x","f":2.5,"t":"hello"}""");

        Assert.Equal(5, (int)a);
        Assert.True(b);
        Assert.Equal(0, (int)c);
        Assert.Equal(9, (int)d);
        Assert.False(d.IsUpdated);
        Assert.Equal(2.5f, (float)f);
        Assert.Equal("hello", (string)t);
        Assert.Equal("True", b.ConvertToString());
        Assert.Single(_s.Tester.Errors, e => e.Contains("Key: 'd' does not exist in QuorRemoteSettings.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_variable_made_after_the_settings_arrived_takes_the_value_in_its_constructor()
    {
        ResolveFrom(_s, """{"a":"5"}""");

        var a = new RemoteInt("a", 1);

        Assert.True(a.IsUpdated);
        Assert.Equal(5, a.Value);
        Assert.Equal("5", (string)(RemoteVariable)a);
    }

    [Fact]
    public void Before_resolution_getters_return_their_defaults_and_the_gate_waits_one_fixed_step()
    {
        var opened = new List<bool>();
        ZovGm.RemoteSettings.Initialized += opened.Add;
        Assert.Equal(3, ZovGm.RemoteSettings.GetInt("a", 3));
        _s.Tester.ExpectError("QuorRemoteSettings did NOT received!");

        // With no stored text the gate still opens, but later: the handler is called once, with
        // false, after the steps below.
        ResolveFrom(_s, null);
        Assert.False(ZovGm.RemoteSettings.IsInitialized);
        Assert.Empty(opened);

        _s.Tester.Step(3);
        Assert.True(ZovGm.RemoteSettings.IsInitialized);
        Assert.Equal([false], opened);
    }

    [Fact]
    public void Arrays_convert_each_element_skip_the_ones_that_do_not_and_fall_back_to_a_copy()
    {
        ResolveFrom(_s, """{"mixed":[1,"x",3],"bad":["x"],"text":"no"}""");
        var fallback = new List<int> { 42 };
        var remote = ZovGm.RemoteSettings;

        // An element that does not convert is dropped, so [1,"x",3] gives [1, 3]. If none
        // converts, the fallback is used.
        Assert.Equal([1, 3], remote.GetArray("mixed", fallback));
        var copy = remote.GetArray("bad", fallback);
        Assert.Equal([42], copy);
        // A separate list, so a caller that changes the result does not alter its own fallback.
        Assert.NotSame(fallback, copy);
        Assert.Equal([42], remote.GetArray("text", fallback));
        _s.Tester.ExpectError("Incoming object is NOT list!!!!");
        Assert.Equal([42], remote.GetArray("missing", fallback));
    }

    [Fact]
    public void A_stored_text_that_is_not_an_object_leaves_an_empty_map()
    {
        ResolveFrom(_s, "[1,2]");

        // Any stored text counts as received, even when it is no object; lookups then find no keys
        // and return the caller's default.
        Assert.True(ZovGm.RemoteSettings.IsRemoteSettingsReceived);
        Assert.False(ZovGm.RemoteSettings.HasKey("a"));
        Assert.Equal(new Dictionary<string, object?> { ["k"] = 1L }, ZovGm.RemoteSettings.GetObject("k", new() { ["k"] = 1L }));
    }
}
