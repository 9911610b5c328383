using Tessivo.Engine.Rendering;
using Xunit;

namespace Tessivo.Render.Tests.Rendering;

public sealed class MaterialUniformsTests
{
    /// <summary>The scene shaders fog a surface by the line the uniform holds; it must leave what the engine's own fog rule leaves.</summary>
    [Theory]
    [InlineData(false, 10f, 50f, 100f)]
    [InlineData(true, 10f, 50f, 0f)]
    [InlineData(true, 10f, 50f, 10f)]
    [InlineData(true, 10f, 50f, 30f)]
    [InlineData(true, 10f, 50f, 50f)]
    [InlineData(true, 10f, 50f, 500f)]
    [InlineData(true, 0f, 300f, 120f)]
    [InlineData(true, 20f, 20f, 19.9f)]
    [InlineData(true, 20f, 20f, 20f)]
    [InlineData(true, 20f, 20f, 20.1f)]
    [InlineData(true, 30f, 10f, 25f)]
    [InlineData(true, 30f, 10f, 35f)]
    public void The_shaders_fog_line_leaves_the_share_of_colour_the_engine_does(bool on, float start, float end, float distance)
    {
        var settings = new RenderSettings { FogEnabled = on, FogStart = start, FogEnd = end };

        var line = MaterialUniforms.FogLine(settings);
        var shown = Math.Clamp((distance * line.X) + line.Y, 0f, 1f);

        Assert.Equal(settings.FogVisibility(distance), shown, 4);
    }
}
