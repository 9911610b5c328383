namespace Tessivo.Render;

/// <summary>Switches for a shader's preprocessor, put right after its <c>#version</c> line (which has to stay first).</summary>
internal static class ShaderDefines
{
    /// <param name="source">GLSL source, usually beginning with its <c>#version</c> line.</param>
    /// <param name="defines">Whole <c>#define</c> lines, each ending in a line break.</param>
    public static string Insert(string source, string defines)
    {
        if (!source.StartsWith("#version", StringComparison.Ordinal))
        {
            return defines + source;
        }

        var end = source.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? source + "\n" + defines : source[..(end + 1)] + defines + source[(end + 1)..];
    }
}
