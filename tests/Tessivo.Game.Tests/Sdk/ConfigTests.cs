/*
 * Checks what `ZovGmConfig` derives from the device, the clock and the stored preferences, and how
 * `ZovGmGameSettings` merges an answer. `SdkScene` supplies fakes for all three, and `Prefs` is
 * the store the configs read and write. A second `ZovGmConfig` built on the same scene therefore
 * stands for a later run of the same installation. Values must be put into the store or the device
 * before the config is constructed.
 */
using Tessivo.Game.Tests.Sdk.Support;
using Xunit;
using ZoviraGM;

namespace Tessivo.Game.Tests.Sdk;

/// <summary>The stored identity, the dates and the game settings taken from the handshake.</summary>
public sealed class ConfigTests : IDisposable
{
    private readonly SdkScene _scope = new();

    public void Dispose() => _scope.Dispose();

    private Tessivo.Engine.Preferences.InMemoryPreferenceStore Prefs => _scope.Tester.Preferences;

    [Fact]
    public void The_first_run_is_marked_and_dated_and_the_second_is_not_first()
    {
        var first = new ZovGmConfig(1, "k");

        Assert.True(first.IsFirstSession);
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(ZovGmStoredKeys.IsFirstTime, -1));
        Assert.Equal("01 January 2026", Prefs.GetString(ZovGmStoredKeys.InitialLaunchTime, ""));
        Assert.Equal(0, first.UserAge);

        // The launch day is stored without its time (midnight): 3.5 days after noon is 4 whole days after it.
        _scope.Tester.Time.Advance(TimeSpan.FromDays(3.5));
        var second = new ZovGmConfig(1, "k");
        Assert.False(second.IsFirstSession);
        Assert.Equal(4, second.UserAge);
    }

    [Fact]
    public void An_unreadable_launch_date_counts_as_today()
    {
        // The first-time flag is cleared by hand so that the config takes the later-run path and
        // has to parse the stored date.
        Prefs.SetInt(ZovGmStoredKeys.IsFirstTime, 0);
        Prefs.SetString(ZovGmStoredKeys.InitialLaunchTime, "not a date");

        Assert.Equal(0, new ZovGmConfig(1, "k").UserAge);
    }

    [Fact]
    public void The_device_id_is_kept_for_the_installation_and_read_again_once_cleared()
    {
        Prefs.SetString(ZovGmStoredKeys.DeviceId, "kept-id");
        // The stored id wins over the device's own `test-device-0001`.
        Assert.Equal("kept-id", new ZovGmConfig(1, "k").DeviceId);

        Prefs.DeleteKey(ZovGmStoredKeys.DeviceId);
        Assert.Equal("test-device-0001", new ZovGmConfig(1, "k").DeviceId);
        // The id taken from the device is written back, so the next run finds it in the store.
        Assert.Equal("test-device-0001", Prefs.GetString(ZovGmStoredKeys.DeviceId, ""));
    }

    [Theory]
    [InlineData(ZovGmConfig.LimitedAdvertisingId, false)]
    [InlineData("", false)]
    [InlineData("ad-42", true)]
    public void The_advertising_id_answer_is_stored_and_announced_unless_tracking_is_limited(string id, bool stored)
    {
        _scope.Tester.Device.AdvertisingIdentifier = id;
        // The old id is there to show that a limited or empty answer yields null and does not fall
        // back to the stored value.
        Prefs.SetString(ZovGmStoredKeys.AdvertisingId, "old");
        var raised = 0;
        ZovGmConfig.AdvertisingIdReceived += () => raised++;
        var config = new ZovGmConfig(1, "k");
        Assert.False(config.IsAdvertisingIdReceived);

        // The answer arrives only while frames run, which is why the config reports nothing
        // received just before this.
        _scope.Tester.Step(2);

        // Received means that the answer has come, even if it holds no usable id. Code that waits
        // for it is not held up by limited tracking.
        Assert.True(config.IsAdvertisingIdReceived);
        Assert.Equal(stored ? id : null, config.AdvertisingId);
        Assert.Equal(stored ? 1 : 0, raised);
    }

    [Fact]
    public void The_attribution_source_reads_organic_until_one_is_stored_and_the_key_never_shows()
    {
        var config = new ZovGmConfig(7, "very-secret");
        Assert.Equal("Organic", config.GetNonEmptyRefSource());
        config.RefSource = "ads";
        Assert.Equal("ads", config.GetNonEmptyRefSource());

        Assert.DoesNotContain("very-secret", config.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("very-secret", new SdkCredentials(7, "very-secret").ToString(), StringComparison.Ordinal);
        // This searches every stored text, whatever its key, so a new preference that contains the
        // secret key also fails here.
        Assert.DoesNotContain(Prefs.Values.Values, v => v is string s && s.Contains("very-secret", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the first two parts count: "1.4.2" gives 1.4, the same as "1.4". Text that is no
    /// version gives 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("1.4", 1.4f)]
    [InlineData("2", 2f)]
    [InlineData("1.4.2", 1.4f)]
    [InlineData("1.0.0", 1f)]
    [InlineData("beta", 0f)]
    [InlineData("", 0f)]
    public void The_client_version_is_the_application_version_as_a_number(string version, float expected)
    {
        Assert.Equal(expected, ZovGmConfig.ParseClientVersion(version));
    }

    [Fact]
    public void Game_settings_with_only_a_minimum_version_take_it_clear_every_switch_and_keep_every_text()
    {
        var settings = new ZovGmGameSettings("store-1", legacyMarketingEnabled: true, subscriptionEnabled: true, persistentProgressEnabled: true);

        // Switches absent from the JSON are copied as false, yet `PersistentProgressEnabled` stays
        // true. The absent store id leaves "store-1" in place.
        settings.CopyFrom(ZovGmGameSettings.FromJson("""{"minClientVersion":1.5}"""));

        Assert.Equal(1.5f, settings.MinClientVersion);
        Assert.Equal("store-1", settings.AppStoreId);
        Assert.False(settings.LegacyMarketingEnabled);
        Assert.False(settings.SubscriptionEnabled);
        Assert.True(settings.PersistentProgressEnabled);

        // A minimum version of 0 does not replace the 1.5 already held, while a text that is
        // present but empty does replace "store-1". Absent and empty texts are thus different
        // cases.
        settings.CopyFrom(ZovGmGameSettings.FromJson("""{"minClientVersion":0,"appStoreId":"","liveTuneEnabled":true}"""));
        Assert.Equal(1.5f, settings.MinClientVersion);
        Assert.Equal("", settings.AppStoreId);
        Assert.True(settings.LiveTuneEnabled);
    }
}
