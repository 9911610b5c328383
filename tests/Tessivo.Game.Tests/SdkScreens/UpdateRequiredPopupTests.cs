/*
 * Runs the SDK host, a scripted tracker and the game scene together, to follow a minimum version
 * from the tracker's answer to the popup and on to the store page. The order matters: the device
 * version and the scene are in place before the host starts, then the handshake is pumped over
 * HTTP, then engine time runs until the readiness gate opens. Only after that can the popup be
 * expected or ruled out.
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

/// <summary>The update notice of the SDK host becomes the update-required popup, whose button opens the store page.</summary>
public sealed class UpdateRequiredPopupTests
{
    /// <summary>
    /// The tracker demands 1.5: version 1.4 is below it and needs the update, while 1.5 is equal
    /// and does not.
    /// </summary>
    [Theory]
    [InlineData("1.4", true)]
    [InlineData("1.5", false)]
    public void The_host_update_signal_opens_the_popup_and_its_button_opens_the_store_page(string version, bool required)
    {
        SessionScene.ResetStatics();
        using var sdk = new SdkScene();
        // The settings travel as strings that themselves hold JSON, hence the doubly escaped
        // quotes around minClientVersion.
        using var tracker = new ScriptedTracker(ScriptedAnswer.Json(200,
            "{\"ServerReturnCode\":0,\"playerId\":3,\"gameSettings\":\"{\\\"minClientVersion\\\":1.5}\",\"settings\":\"{}\"}"));
        sdk.Tester.Device.ApplicationVersion = version;
        var source = new FakeLevelSource();
        source.Add("a", false);
        try
        {
            GameScene.Build(sdk.Tester.Runtime, new GameSceneSettings { LevelNames = ["a"], LevelSource = source });
            sdk.StartHost(tracker.TrackerUrl);
            sdk.Pump(() => ZovGm.IsInitialized, "the handshake");
            sdk.WaitForGate();
            // Extra frames in which a popup could still appear; without them the negative case
            // could pass too early.
            sdk.Tester.Step(30);

            var popups = Nav.Popup!;
            if (!required)
            {
                Assert.False(popups.CompareActiveContentType(CommonContentTypes.UpdateRequiredPopup));
                Assert.False(popups.ExistsInQueue(CommonContentTypes.UpdateRequiredPopup));
                return;
            }

            // Waits for the full scale, because the button's rectangle is measured below and would
            // still change while the popup grows.
            sdk.Tester.WaitUntil(() => popups.CompareActiveContentType(CommonContentTypes.UpdateRequiredPopup) && popups.ActiveView!.Transform.LocalScale.X >= 0.999f, 5f, "the update popup");
            sdk.Tester.WaitUntil(() => !CrossfadeBehaviour.Instance!.SceneObject.ActiveSelf, 5f, "the crossfade gone");
            var popup = (UpdateRequiredPopup)popups.ActiveView!;
            var ok = popup.SceneObject.Transform.Find("Card/OkButton")!.SceneObject;
            var rect = Tessivo.Engine.UI.RectTransform.Of(ok).ScreenRect;
            var x = rect.XMin + (rect.Width / 2f);
            var y = rect.YMin + (rect.Height / 2f);
            var input = sdk.Tester.Runtime.Input;
            var height = sdk.Tester.Runtime.Screen.Height;
            // Screen rectangles count y from the bottom and raw pointer events from the top, hence
            // the flip: with a height of 2436, y 1000 is sent as 1436.
            input.Enqueue(new Tessivo.Engine.Input.RawPointerEvent(0, Tessivo.Engine.Input.PointerPhase.Down, new System.Numerics.Vector2(x, height - y)));
            sdk.Tester.Step();
            input.Enqueue(new Tessivo.Engine.Input.RawPointerEvent(0, Tessivo.Engine.Input.PointerPhase.Up, new System.Numerics.Vector2(x, height - y)));
            sdk.Tester.Step();

            Assert.Equal(["https://apps.apple.com/app/id" + ZovGm.GameSettings.AppStoreId], sdk.Tester.Device.OpenedUrls);
            // Opening the store page must not dismiss the popup.
            Assert.True(popups.CompareActiveContentType(CommonContentTypes.UpdateRequiredPopup));
        }
        finally
        {
            // Runs after a failed assertion and after the early return too, so the session's
            // static state does not reach the next test.
            SessionScene.ResetStatics();
        }
    }
}
