/*
 * Checks which shader program a material style leads to. MaterialVariant.Of reduces a style, the
 * shadow lookups and the cut-out flag to a set of switches, and Source writes these as #define
 * lines into a shader's text. Variants compare by value, so styles that need the same switches
 * come out equal. ShaderDefines.Insert is tested on its own for where the lines go.
 */
using Tessivo.Engine.Rendering;
using Xunit;

namespace Tessivo.Render.Tests.Rendering;

public sealed class MaterialVariantTests
{
    /// <summary>
    /// Every optional term is at zero here, so a row below that sets one strength shows the effect
    /// of that strength alone.
    /// </summary>
    private static readonly MaterialStyle Plain = new(MaterialPattern.None, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, ReceivesShadows: true);

    /// <summary>
    /// Each text has to occur in the source as one unbroken run, so the order of the defines is
    /// tested along with their values. The first row spells out the whole list, the others only the
    /// stretch they are about.
    /// </summary>
    public static TheoryData<MaterialStyle, string> TermsInUse => new()
    {
        { Plain, "#define PATTERN 0\n#define BEVEL 0\n#define GLOSS 0\n#define RIM 0\n#define EMISSION 0\n#define PULSE 0\n#define FRESNEL 0\n#define RECEIVES 1\n#define SHADOW_TAPS 2\n" },
        { Plain with { Pattern = MaterialPattern.Windows, Bevel = 0.05f, Gloss = 0.4f }, "#define PATTERN 4\n#define BEVEL 1\n#define GLOSS 1\n#define RIM 0\n" },
        { Plain with { Rim = 0.3f, Fresnel = 1f }, "#define RIM 1\n#define EMISSION 0\n#define PULSE 0\n#define FRESNEL 1\n" },

        // A pulse only changes the self-lighting: without any there is nothing to pulse.
        { Plain with { Pulse = 2f }, "#define EMISSION 0\n#define PULSE 0\n" },
        { Plain with { Emission = 0.5f, Pulse = 2f }, "#define EMISSION 1\n#define PULSE 1\n" },

        // A surface that receives no shadows reads no shadow map, whatever the quality.
        { Plain with { ReceivesShadows = false }, "#define RECEIVES 0\n#define SHADOW_TAPS 0\n" },
    };

    [Theory]
    [MemberData(nameof(TermsInUse))]
    public void A_variant_holds_exactly_the_terms_its_style_uses(MaterialStyle style, string expected)
    {
        var source = MaterialVariant.Of(style, shadowTaps: 2, cutout: false).Source("#version 330\nvoid main() {}\n");

        // The version line has to stay first, because GLSL allows only comments and white space
        // before it.
        Assert.StartsWith("#version 330\n#define PATTERN", source, StringComparison.Ordinal);
        Assert.Contains(expected, source, StringComparison.Ordinal);
        Assert.EndsWith("\nvoid main() {}\n", source, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lookups above 2 are capped: 5 gives the same switch as 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    public void The_frames_shadow_lookups_are_part_of_the_variant(int taps, int expected)
    {
        var variant = MaterialVariant.Of(Plain, taps, cutout: false);

        Assert.Contains($"#define SHADOW_TAPS {expected}\n", variant.Source(""), StringComparison.Ordinal);
    }

    [Fact]
    public void Styles_that_differ_only_in_strengths_share_a_program_and_a_cut_out_has_its_own()
    {
        // Both strengths are above zero, so the gloss switch is 1 for either style, and
        // PatternScale has no switch at all.
        var glossy = Plain with { Gloss = 0.2f, PatternScale = 2f };
        var glossier = Plain with { Gloss = 0.9f, PatternScale = 5f };

        Assert.Equal(MaterialVariant.Of(glossy, 2, false), MaterialVariant.Of(glossier, 2, false));
        Assert.NotEqual(MaterialVariant.Of(glossy, 2, false), MaterialVariant.Of(glossy, 2, true));
        Assert.True(MaterialVariant.Of(glossy, 2, true).HasCutout);
        Assert.False(MaterialVariant.Of(glossy, 2, false).HasCutout);
    }

    /// <summary>
    /// The rows cover a version line with code after it, a source without one, where the defines go
    /// to the front, and a version line with no line break, which has to gain one so that the
    /// define starts on its own line.
    /// </summary>
    [Theory]
    [InlineData("#version 330\nint a;", "#version 330\n#define X 1\nint a;")]
    [InlineData("int a;", "#define X 1\nint a;")]
    [InlineData("#version 330", "#version 330\n#define X 1\n")]
    public void Switches_go_right_after_the_version_line(string source, string expected) =>
        Assert.Equal(expected, ShaderDefines.Insert(source, "#define X 1\n"));
}
