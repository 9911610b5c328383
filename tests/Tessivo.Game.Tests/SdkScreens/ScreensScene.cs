using Game.Scripts.Screens;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;
using Tessivo.Game.Tests.Session;
using Tessivo.TestSupport;
using ZoviraGM;
using ZoviraNavigation;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.SdkScreens;

/// <summary>
/// The whole game scene (no SDK host) with helpers to click scene objects through the pointer
/// and to wait for the SDK screens to be fully open or closed.
/// </summary>
internal sealed class ScreensScene : IDisposable
{
    public ScreensScene()
    {
        ResetStatics();
        Session = new SessionScene();
    }

    public SessionScene Session { get; }

    public SceneTester Tester => Session.Tester;

    public PopupManager Popups => Nav.Popup!;

    public OverlayManager Overlays => Nav.Overlay!;

    public static void ResetStatics()
    {
        InternetConnectionController.ResetForTests();
        ZovGmControllerBase.ResetForTests();
        ZovGm.ResetForTests();
    }

    public T Popup<T>(string contentType)
        where T : PopupView => (T)Popups.GetPopupView(contentType)!;

    public T Overlay<T>(string contentType)
        where T : OverlayView => (T)Overlays.GetOverlayView(contentType)!;

    /// <summary>Steps until the popup layer shows <paramref name="contentType"/> fully grown.</summary>
    public void WaitForPopup(string contentType) =>
        Tester.WaitUntil(() => Popups.CompareActiveContentType(contentType) && Popups.ActiveView!.Transform.LocalScale.X >= 0.999f, 5f, contentType + " open");

    /// <summary>Steps until the overlay layer shows <paramref name="contentType"/> fully grown.</summary>
    public void WaitForOverlay(string contentType) =>
        Tester.WaitUntil(() => Overlays.CompareActiveContentType(contentType) && Overlays.ActiveView!.Transform.LocalScale.X >= 0.999f, 5f, contentType + " open");

    /// <summary>Steps until the overlay layer is idle.</summary>
    public void WaitForNoOverlay() => Tester.WaitUntil(() => Overlays.ActiveView is null, 5f, "the overlay closed");

    /// <summary>A press and a release at the middle of <paramref name="target"/>'s rectangle, a frame each.</summary>
    public void Click(Tessivo.Engine.Core.SceneObject target)
    {
        var rect = RectTransform.Of(target).ScreenRect;
        ClickAt(rect.XMin + (rect.Width / 2f), rect.YMin + (rect.Height / 2f));
    }

    public void ClickAt(float x, float y)
    {
        Session.Send(PointerPhase.Down, x, y);
        Tester.Step();
        Session.Send(PointerPhase.Up, x, y);
        Tester.Step();
    }

    /// <summary>Opens the settings popup through the public hook and waits until it is fully open.</summary>
    public SettingsPopup OpenSettings()
    {
        Assert.True(CommonUiController.OpenSettings());
        WaitForPopup(SettingsPopup.ContentTypeName);
        return Popup<SettingsPopup>(SettingsPopup.ContentTypeName);
    }

    public void Dispose()
    {
        Session.Dispose();
        ResetStatics();
    }
}
