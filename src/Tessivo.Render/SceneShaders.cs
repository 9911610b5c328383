namespace Tessivo.Render;

/// <summary>GLSL 330 sources of the scene: instanced lit primitives with fog, with or without a cut-out.</summary>
internal static class SceneShaders
{
    /// <summary>
    /// Each instance's model matrix carries the colour in its projective row (see
    /// <see cref="Handedness.ToRenderInstance"/>); it is read and replaced by (0, 0, 0, 1).
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // For a transform R·S (no shear) the normal matrix R·S⁻¹ is the model matrix times S⁻²,
            // and S² per axis is the squared length of the matrix's column: no inverse per vertex.
            mat3 m = mat3(model);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / scale2);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Ambient plus one directional light (Lambert), then linear distance fog.</summary>
    public const string LitFragment = LitShading + """

        void main()
        {
            finalColor = Shade();
        }
        """;

    /// <summary>
    /// The lit shading of a material with a cut-out: fragments within <c>cutoutRadius</c> of the
    /// line of sight from the eye to <c>cutoutCenter</c> (the segment, so the centre's own sphere
    /// too) are discarded. The outer fifth of the radius is a dithered rim, thinning out towards
    /// the hole, so the edge looks soft without blending. A separate program, so that the discard
    /// does not cost the ordinary draws their early depth test.
    /// </summary>
    public const string CutoutFragment = LitShading + """

        uniform vec3 cutoutCenter;
        uniform float cutoutRadius;
        void main()
        {
            vec3 axis = cutoutCenter - viewPosition;
            float length2 = dot(axis, axis);
            float along = length2 > 0.0 ? clamp(dot(fragPosition - viewPosition, axis) / length2, 0.0, 1.0) : 1.0;
            float d = length(fragPosition - (viewPosition + axis * along));
            float rim = cutoutRadius * 0.2;
            if (d < cutoutRadius - rim)
            {
                discard;
            }

            if (d < cutoutRadius)
            {
                // Interleaved gradient noise: an even, fixed dither pattern on the screen.
                float n = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
                if (n < (cutoutRadius - d) / rim)
                {
                    discard;
                }
            }

            finalColor = Shade();
        }
        """;

    /// <summary>The inputs and the shading function both lit fragment shaders share.</summary>
    private const string LitShading = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        vec4 Shade()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = fragColor.rgb * (ambientColor + lightColor * diffuse);
            if (fogParams.z > 0.5)
            {
                float d = length(fragPosition - viewPosition);
                float span = fogParams.y - fogParams.x;
                float visible = span > 0.0 ? clamp((fogParams.y - d) / span, 0.0, 1.0) : (d < fogParams.x ? 1.0 : 0.0);
                lit = mix(fogColor, lit, visible);
            }

            return vec4(lit, fragColor.a);
        }
        """;

    /// <summary>
    /// Plain vertex colours for the sky grid and UI shapes: raylib's default shader would sample
    /// its white texture for every pixel, which a software rasteriser pays for.
    /// </summary>
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
