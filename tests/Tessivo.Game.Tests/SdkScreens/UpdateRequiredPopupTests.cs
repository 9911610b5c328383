/*
 * Checks the update notice from both ends: which page a platform updates from, and how a version
 * demand in the tracker's answer becomes a popup. The first test needs no scene and sets the
 * platform, store id and download page directly. The second builds the game scene, starts the SDK
 * host against a scripted tracker, waits for the handshake and the gate, then presses the popup's
 * button. ZovGm and navigation are static, so the tests reset them around their work.
 */
using Game.Scripts.Controllers;
using Game.Scripts.Screens;
using Tessivo.Game.Scene;
using Tessivo.Game.Tests.Sdk.Support;
using Tessivo.Game.Tests.Session;
using Xunit;
using ZoviraGM;
using ZoviraNavigation;

namespace Tessivo.Game.Tests.SdkScreens;

/// <summary>The update notice of the SDK host becomes the update-required popup, whose button opens the page this platform updates from.</summary>
public sealed class UpdateRequiredPopupTests
{
    private const string Page = "https://tessivo.example/download";

    /// <summary>
    /// Phones build the address from the store id and ignore the download page: an iPhone with an
    /// empty id gets null even though a page is set. Elsewhere the download page is used, but an
    /// empty one and the ftp and file addresses give null.
    /// </summary>
    [Theory]
    [InlineData("Android", "com.tessivo.runner", "", "https://play.google.com/store/apps/details?id=com.tessivo.runner")]
    [InlineData("IPhonePlayer", "1234", "", "https://apps.apple.com/app/id1234")]
    [InlineData("IPhonePlayer", "", Page, null)]
    [InlineData("LinuxPlayer", "", Page, Page)]
    [InlineData("LinuxPlayer", "", "", null)]
    [InlineData("LinuxPlayer", "", "ftp://tessivo.example/x", null)]
    [InlineData("LinuxPlayer", "", "file:///etc/passwd", null)]
    public void The_store_page_is_the_store_on_phones_and_the_download_page_elsewhere(string platform, string storeId, string downloadPage, string? expected)
    {
        SessionScene.ResetStatics();
        using var t = new Tessivo.TestSupport.SceneTester();
        t.Device.Platform = platform;
        // The instance is discarded because constructing it is what makes the store id available
        // to the static members read below.
        _ = new ZovGm(new ZovGmGameSettings(storeId, false, false, false));
        ZovGm.DownloadPage = downloadPage;

        Assert.Equal(expected, ZovGm.StorePageUrl);
        ZovGm.OpenStorePage();
        // A null address must open nothing, so the expected list is empty instead of holding a
        // null.
        Assert.Equal(expected is null ? [] : [expected], t.Device.OpenedUrls);
        ZovGm.ResetForTests();
    }

    /// <summary>
    /// The tracker demands 1.5, so 1.4 must update while 1.5 itself is still accepted. The empty
    /// page checks that the popup appears even when its button has nowhere to lead.
    /// </summary>
    [Theory]
    [InlineData("1.4", true, Page)]
    [InlineData("1.4", true, "")]
    [InlineData("1.5", false, Page)]
    public void The_host_update_signal_opens_the_popup_whose_button_opens_the_download_page_or_is_hidden_without_one(string version, bool required, string downloadPage)
    {
        SessionScene.ResetStatics();
        using var sdk = new SdkScene();
        // The value of gameSettings is a string that itself contains JSON, hence the doubled
        // escaping around minClientVersion.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Json(200,
            "{\"ServerReturnCode\":0,\"playerId\":3,\"gameSettings\":\"{\\\"minClientVersion\\\":1.5}\",\"settings\":\"{}\"}"));
        sdk.Tester.Device.ApplicationVersion = version;
        var source = new FakeLevelSource();
        source.Add("a", false);
        try
        {
            GameScene.Build(sdk.Tester.Runtime, new GameSceneSettings { LevelNames = ["a"], LevelSource = source });
            sdk.StartHost(tracker.TrackerUrl);
            // Set before the handshake is pumped, so the page is known by the time the popup is
            // created.
            ZovGm.DownloadPage = downloadPage;
            sdk.Pump(() => ZovGm.IsInitialized, "the handshake");
            sdk.WaitForGate();
            // Gives an unwanted popup thirty frames to appear, so that its absence below means
            // something.
            sdk.Tester.Step(30);

            var popups = Nav.Popup!;
            if (!required)
            {
                Assert.False(popups.CompareActiveContentType(CommonContentTypes.UpdateRequiredPopup));
                Assert.False(popups.ExistsInQueue(CommonContentTypes.UpdateRequiredPopup));
                return;
            }

            sdk.Tester.WaitUntil(() => popups.CompareActiveContentType(CommonContentTypes.UpdateRequiredPopup) && popups.ActiveView!.Transform.LocalScale.X >= 0.999f, 5f, "the update popup");
            // The popup can be fully grown while the full-screen fade is still active; the press
            // waits until that overlay is gone.
            sdk.Tester.WaitUntil(() => !CrossfadeBehaviour.Instance!.SceneObject.ActiveSelf, 5f, "the crossfade gone");
            var popup = (UpdateRequiredPopup)popups.ActiveView!;
            var ok = popup.SceneObject.Transform.Find("Card/OkButton")!.SceneObject;
            Assert.Same(popup.OkButton!.SceneObject, ok);
            Assert.Equal(downloadPage.Length > 0, ok.ActiveSelf);
            var rect = Tessivo.Engine.UI.RectTransform.Of(ok).ScreenRect;
            var x = rect.XMin + (rect.Width / 2f);
            var y = rect.YMin + (rect.Height / 2f);
            var input = sdk.Tester.Runtime.Input;
            var height = sdk.Tester.Runtime.Screen.Height;
            // Raw pointer events count y from the opposite edge to ScreenRect: on a screen 1000
            // high, a centre at y 200 is sent as 800.
            input.Enqueue(new Tessivo.Engine.Input.RawPointerEvent(0, Tessivo.Engine.Input.PointerPhase.Down, new System.Numerics.Vector2(x, height - y)));
            sdk.Tester.Step();
            input.Enqueue(new Tessivo.Engine.Input.RawPointerEvent(0, Tessivo.Engine.Input.PointerPhase.Up, new System.Numerics.Vector2(x, height - y)));
            sdk.Tester.Step();

            // Without a page the button is hidden, and nothing is opened even when it is pressed.
            popup.OnOkButtonClicked();
            // Two openings are expected with a page, one from the pointer click and one from the
            // direct call. The popup stays up afterwards, so the notice cannot be dismissed by
            // following it.
            Assert.Equal(downloadPage.Length > 0 ? [Page, Page] : [], sdk.Tester.Device.OpenedUrls);
            Assert.True(popups.CompareActiveContentType(CommonContentTypes.UpdateRequiredPopup));
        }
        finally
        {
            SessionScene.ResetStatics();
        }
    }
}
