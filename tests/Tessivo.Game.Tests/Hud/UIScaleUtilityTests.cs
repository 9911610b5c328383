/*
 * Checks a scale factor as pure arithmetic, then the component that applies it in a built scene.
 * The factor is the screen's width-to-height ratio divided by the reference's, held between 0.5
 * and a given maximum. The component multiplies the scale its target has when enabled and restores
 * it when disabled.
 */
using System.Numerics;
using Game.Scripts.Screens;
using Xunit;

namespace Tessivo.Game.Tests.Hud;

/// <summary>The aspect scaler's factor and what it does to its target on enable and disable.</summary>
public sealed class UIScaleUtilityTests
{
    private static readonly Vector2 Reference = new(1125f, 2436f);

    /// <summary>
    /// 1080/1920 is 0.5625 and 1125/2436 is about 0.4618, giving 1.218. The 400 wide case would
    /// give 0.356 and stops at 0.5; the landscape one would give 4.69 and stops at 1.7.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1.2180f)]
    [InlineData(1125f, 2436f, 1f)]
    [InlineData(562.5f, 1218f, 1f)]
    [InlineData(400f, 2436f, 0.5f)]
    [InlineData(2436f, 1125f, 1.7f)]
    public void The_factor_follows_the_aspect_ratio_within_half_and_the_clamp(float width, float height, float expected) =>
        Assert.Equal(expected, UIScaleUtility.ScaleFactor(width, height, Reference, 1.7f), 3);

    [Fact]
    public void A_clamp_below_half_does_not_break_the_range() =>
        Assert.Equal(0.5f, UIScaleUtility.ScaleFactor(2000f, 1000f, Reference, 0.2f));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enabling_scales_the_target_from_the_scale_it_finds_and_disabling_restores_it(bool scaleContent)
    {
        using var hud = new HudScene();
        hud.Runtime.Screen.Set(1080, 1920, 160f);
        var root = hud.Tester.Create("Scaled");
        // Inactive first, so that ScaleContent is set before enabling picks the target.
        root.SetActive(false);
        var child = hud.Tester.Create("Content", root);
        var target = scaleContent ? child.Transform : root.Transform;
        target.LocalScale = new Vector3(2f, 2f, 2f);
        var scaler = root.AddComponent<UIScaleUtility>();
        scaler.ScaleContent = scaleContent;

        root.SetActive(true);
        Assert.Equal(2f * 1.218f, target.LocalScale.X, 3);
        Assert.Equal(2f * 1.218f, target.LocalScale.Z, 3);
        Assert.Equal(new Vector3(2f, 2f, 2f), scaler.InitScale);
        Assert.Equal(Vector3.One, (scaleContent ? root.Transform : child.Transform).LocalScale);

        root.SetActive(false);
        Assert.Equal(new Vector3(2f, 2f, 2f), target.LocalScale);

        // The starting scale is read afresh on each enable; a remembered 2 would give 2.436 here.
        target.LocalScale = Vector3.One;
        root.SetActive(true);
        Assert.Equal(1.218f, target.LocalScale.Y, 3);
    }
}
