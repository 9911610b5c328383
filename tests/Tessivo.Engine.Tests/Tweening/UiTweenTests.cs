/*
 * Runs the tween shortcuts for images and materials and checks which properties they write. The
 * timing tests' scheme applies: two quarter-second frames bring a one-second linear tween to its
 * middle and two more to its end. Several tweens may drive one object at once, so the tests also
 * fix what happens when they touch the same value, and which object a tween counts as its target.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Tweening;

public sealed class UiTweenTests
{
    private const float Quarter = 0.25f;

    [Fact]
    public void A_fade_changes_only_the_alpha_even_when_the_tint_changes_meanwhile()
    {
        using var t = new SceneTester();
        var image = t.Create<FakeImage>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.FadeTo(0f, 1f).SetEase(Ease.Linear);
        t.Step(2, Quarter);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        // Red is changed while the fade is running. The fade must put its alpha into the colour as
        // it is now; writing back a colour kept from the start would undo this.
        image.Color = image.Color with { R = 1f };
        t.Step(2, Quarter);
        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0f), image.Color);
    }

    [Fact]
    public void Colour_fill_and_anchored_tweens_drive_their_targets()
    {
        using var t = new SceneTester();
        var image = t.Create<FakeImage>();
        image.AnchoredPosition = new Vector2(5f, 7f);
        image.ColorTo(Color.Black, 1f).SetEase(Ease.Linear);
        image.FillTo(0f, 1f).SetEase(Ease.Linear);
        // Halfway from 5 to -5 is 0, and Y must keep its 7.
        image.AnchorMoveXTo(-5f, 1f).SetEase(Ease.Linear);
        t.Step(2, Quarter);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);
        Assert.Equal(0.5f, image.FillAmount);
        Assert.Equal(new Vector2(0f, 7f), image.AnchoredPosition);
        // These join the running X tween instead of replacing it, which makes five active tweens.
        // Where two write the same coordinate, the one created later has the last word: X ends at
        // 100 rather than -5, and Y at 0 rather than 100.
        image.AnchorMoveTo(new Vector2(100f, 100f), 0.5f).SetEase(Ease.Linear);
        image.AnchorMoveYTo(0f, 0.5f);
        Assert.Equal(5, t.Runtime.Tweens.ActiveCount);
        t.Step(2, Quarter);
        Assert.Equal(Color.Black, image.Color);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(new Vector2(100f, 0f), image.AnchoredPosition);
    }

    [Fact]
    public void The_target_of_a_shortcut_is_the_object_it_drives()
    {
        using var t = new SceneTester();
        var image = t.Create<FakeImage>();
        var material = new FakeMaterial();
        var onImage = image.FadeTo(0f, 1f);
        var onMaterial = material.ColorTo(Color.Red, 1f);
        Assert.Same(image, onImage.Target);
        Assert.True(t.Runtime.Tweens.IsTweening(material));
        // Killing with complete set applies the end value at once, without a step, and returns how
        // many tweens were killed. The image's tween has another target and stays active.
        Assert.Equal(1, t.Runtime.Tweens.Kill(material, complete: true));
        Assert.Equal(Color.Red, material.Color);
        Assert.False(onMaterial.IsActive);
        Assert.True(onImage.IsActive);
    }
}
