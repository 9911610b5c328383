/*
 * Checks which root the dimming layer sits under, when it hides, and which listed objects move
 * onto it as popups and overlays open and close. xUnit builds a new instance for each test, so a
 * test gets its own NavScene and disposes it afterwards. Tests drive that scene's popup and
 * overlay layers, step frames, then read the dim's parent, active flag and image alpha. NavScene
 * lists the coin counter for PopupA and the no-internet overlay, and the tutorial hand for PopupB.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using Xunit;
using ZoviraNavigation;

namespace Tessivo.Game.Tests.Navigation;

/// <summary>The dimming layer behind popups and overlays, and the objects it lifts above itself.</summary>
public sealed class BlackenManagerTests : IDisposable
{
    private const float Alpha = 0.6f;

    private readonly NavScene _s = new();

    private SceneTester T => _s.T;

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Sibling index 0 puts the dim before the root's other children, so the views under the same
    /// root come after it and are not covered.
    /// </summary>
    private void AssertDimUnder(Transform root)
    {
        Assert.True(_s.Dim.ActiveSelf);
        Assert.Same(root, _s.Dim.Transform.Parent);
        Assert.Equal(0, _s.Dim.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// Animation is off so the overlay is fully open, or closed, before the call returns; callers
    /// can assert without stepping frames.
    /// </summary>
    private void OpenOverlay(string contentType) =>
        _s.Overlays.Open(new OverlayParams(contentType, false, true, animationEnabled: false));

    [Fact]
    public void The_dim_stays_behind_popups_shown_one_after_the_other_and_hides_when_the_queue_is_done()
    {
        _s.Popups.Register(NavScene.PopupA, NavigationType.Queue);
        _s.Popups.Register(NavScene.PopupB, NavigationType.Queue);
        T.Step();
        AssertDimUnder(_s.PopupRoot);

        T.Advance(0.35f);
        _s.Popups.Close();
        // The flag is collected inside the wait condition, so a dim that drops out for a single
        // frame between the two popups still fails the test.
        var hidden = false;
        T.WaitUntil(
            () =>
            {
                hidden |= !_s.Dim.ActiveSelf;
                return _s.Popups.CompareActiveContentType(NavScene.PopupB);
            },
            1f,
            "popup B");
        Assert.False(hidden);

        T.Advance(0.35f);
        _s.ClosePopup();
        // The popup layer is already idle here, yet the dim is still active: it hides a little
        // later, within the next 0.1 s, which bridges the gap to a queued popup.
        Assert.True(_s.Dim.ActiveSelf);
        T.Advance(0.1f);
        Assert.False(_s.Dim.ActiveSelf);
    }

    [Fact]
    public void An_overlay_over_a_popup_takes_the_dim_and_gives_it_back_when_it_closes()
    {
        _s.ShowPopup(NavScene.PopupC);

        OpenOverlay(NavScene.Loading);
        AssertDimUnder(_s.OverlayRoot);

        _s.Overlays.Close();
        AssertDimUnder(_s.PopupRoot);
    }

    [Fact]
    public void A_popup_opening_under_a_shown_overlay_leaves_the_dim_with_the_overlay()
    {
        OpenOverlay(NavScene.Loading);

        _s.Popups.Register(NavScene.PopupC, NavigationType.Queue);
        T.Step();

        AssertDimUnder(_s.OverlayRoot);
    }

    [Fact]
    public void The_last_popup_closing_under_a_shown_overlay_leaves_the_dim_shown()
    {
        _s.ShowPopup(NavScene.PopupC);
        OpenOverlay(NavScene.Loading);

        _s.ClosePopup();
        // Waits as long as the delayed hide takes in the queue test, so a hide started by the
        // popup's close would show up here.
        T.Advance(0.1f);

        AssertDimUnder(_s.OverlayRoot);
        _s.Overlays.Close();
        Assert.False(_s.Dim.ActiveSelf);
    }

    [Fact]
    public void A_transparent_popup_shows_without_dimming_and_the_dim_strength_returns_when_it_closes()
    {
        _s.Popups.PopupsWithTransparentBackground.Add(NavScene.PopupB);

        _s.ShowPopup(NavScene.PopupB);
        Assert.Equal(0f, _s.DimImage.Color.A);

        _s.ClosePopup();
        Assert.Equal(Alpha, _s.DimImage.Color.A);
        _s.ShowPopup(NavScene.PopupA);
        Assert.Equal(Alpha, _s.DimImage.Color.A);
    }

    [Fact]
    public void An_object_listed_for_a_popup_is_lifted_above_the_dim_while_it_shows_and_returns_first_under_its_parent()
    {
        // The HUD and the dim get different positions so that reparenting must convert
        // coordinates: the counter sits at (6, 5, 0) in the world, and keeping it there under a
        // dim at x = -4 needs a different local position.
        _s.Hud.Position = new Vector3(1f, 2f, 0f);
        _s.CoinCounter.Transform.LocalPosition = new Vector3(5f, 3f, 0f);
        _s.Dim.Transform.Position = new Vector3(-4f, 0f, 0f);
        var world = _s.CoinCounter.Transform.Position;

        _s.ShowPopup(NavScene.PopupA);
        Assert.Same(_s.Dim.Transform, _s.CoinCounter.Transform.Parent);
        Assert.Equal(world, _s.CoinCounter.Transform.Position);

        _s.ClosePopup();
        Assert.Same(_s.Hud, _s.CoinCounter.Transform.Parent);
        // The counter started second, after HudFirst, so index 0 shows that it comes back as first
        // child and not to its old place.
        Assert.Equal(0, _s.CoinCounter.Transform.GetSiblingIndex());
        Assert.Equal(world, _s.CoinCounter.Transform.Position);

        // Objects that were never lifted keep their places.
        Assert.Equal(["CoinCounter", "HudFirst", "TutorialHand"], _s.Hud.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void With_an_overlay_shown_an_object_listed_only_for_the_popup_is_not_lifted()
    {
        OpenOverlay(NavScene.Loading);

        // PopupB lists the tutorial hand, but the shown loading overlay has no entry, and the
        // overlay's content decides.
        _s.ShowPopup(NavScene.PopupB);

        Assert.Same(_s.Hud, _s.Tutorial.Transform.Parent);
    }

    [Fact]
    public void An_overlay_lifts_its_own_object_over_the_popup_one_and_the_popup_one_returns_when_it_closes()
    {
        _s.ShowPopup(NavScene.PopupB);
        Assert.Same(_s.Dim.Transform, _s.Tutorial.Transform.Parent);

        OpenOverlay(NavScene.NoInternet);
        Assert.Same(_s.Dim.Transform, _s.CoinCounter.Transform.Parent);
        Assert.Same(_s.Hud, _s.Tutorial.Transform.Parent);

        _s.Overlays.Close();
        Assert.Same(_s.Hud, _s.CoinCounter.Transform.Parent);
        Assert.Same(_s.Dim.Transform, _s.Tutorial.Transform.Parent);
    }

    [Fact]
    public void A_destroyed_dimming_layer_no_longer_follows_the_layers()
    {
        // The manager sits on its own DimLayer object, so the dim and the coin counter outlive it
        // and can still be inspected.
        T.Runtime.Destroy(_s.Blacken.SceneObject);
        T.Step();

        _s.ShowPopup(NavScene.PopupA);

        Assert.False(_s.Dim.ActiveSelf);
        Assert.Same(_s.Hud, _s.CoinCounter.Transform.Parent);
    }
}
