using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Render.Tests.Window;

/// <summary>A material's cut-out opens its surfaces along the line of sight to the cut-out's centre.</summary>
public sealed class CutoutTests(WindowFixture fixture)
{
    private static readonly Color Building = new(1f, 0f, 0f);
    private static readonly Color Target = new(0f, 1f, 0f);

    public static TheoryData<bool> Passes => new() { false, true };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_wall_with_an_open_cut_out_shows_the_object_behind_it_and_stays_whole_outside_the_hole(bool transparentPass)
    {
        var frame = Render(rt => Scene(rt, radius: 1f, transparentPass), "cutout-open.png");

        var centre = frame.Pixel(frame.Width / 2, frame.Height / 2);
        Assert.True(IsTarget(centre), $"the centre shows {centre}, not the sphere behind the wall");

        // 1.5 units beside the line of sight, on the wall: outside the hole of radius 1.
        var side = frame.Pixel((frame.Width / 2) + Offset(frame, 1.5f, 5f), frame.Height / 2);
        Assert.True(IsBuilding(side), $"beside the hole the wall shows {side}");
    }

    [Fact]
    public void A_closed_cut_out_draws_the_wall_whole()
    {
        var frame = Render(rt => Scene(rt, radius: 0f, transparentPass: false), "cutout-closed.png");

        var centre = frame.Pixel(frame.Width / 2, frame.Height / 2);
        Assert.True(IsBuilding(centre), $"the centre shows {centre}");
    }

    [Fact]
    public void Only_the_material_with_the_cut_out_is_opened()
    {
        var frame = Render(rt =>
        {
            Scene(rt, radius: 1f, transparentPass: false);

            // A second wall in another material just in front of the first one.
            TestScenes.Primitive(rt, new Vector3(0f, 0f, 4.5f), new Vector3(4f, 4f, 0.2f), new Color(0f, 0f, 1f));
        });

        var centre = frame.Pixel(frame.Width / 2, frame.Height / 2);
        Assert.True(centre.B > 200 && centre.R < 60 && centre.G < 60, $"the centre shows {centre}, not the uncut wall");
    }

    private static void Scene(EngineRuntime rt, float radius, bool transparentPass)
    {
        TestScenes.FlatCamera(rt);
        TestScenes.Primitive(rt, new Vector3(0f, 0f, 10f), new Vector3(1f), Target, PrimitiveShape.Sphere);
        var wall = TestScenes.Primitive(rt, new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.5f), Building);
        wall.Material.Transparent = transparentPass;
        wall.Material.DissolveCenter = new Vector3(0f, 0f, 10f);
        wall.Material.DissolveRadius = radius;
    }

    /// <summary>How many pixels right of the centre a point <paramref name="x"/> to the side at depth <paramref name="z"/> lands.</summary>
    private static int Offset(FrameCapture frame, float x, float z)
    {
        // The test camera keeps the default field of view of 60 degrees.
        var tanHalf = MathF.Tan(30f * MathEx.Deg2Rad);
        return (int)(x / z / tanHalf * frame.Height / 2f);
    }

    private static bool IsTarget((byte R, byte G, byte B, byte A) p) => p.G > 200 && p.R < 60 && p.B < 60;

    private static bool IsBuilding((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G < 60 && p.B < 60;

    private FrameCapture Render(Action<EngineRuntime> build, string? png = null)
    {
        var window = fixture.Window;
        using var tester = new SceneTester();
        build(tester.Runtime);
        var host = new WindowHost(tester.Runtime, window) { BuildUi = null };
        Assert.True(host.RunFrames(3));
        var frame = host.Capture();
        tester.AssertNoErrors();
        if (png is not null)
        {
            frame.SavePng(Path.Combine(AppContext.BaseDirectory, png));
        }

        return frame;
    }
}
