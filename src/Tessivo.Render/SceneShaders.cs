namespace Tessivo.Render;

/// <summary>
/// GLSL 330 sources of the scene: the material shader (sun, sky light, shadows, patterns,
/// tone mapping) with or without a cut-out, the plain lit shader it falls back to, the shadow
/// map's depth pass, the sky and the flat vertex-colour shader.
/// </summary>
internal static class SceneShaders
{
    /// <summary>
    /// Every instanced program reads its instance matrices at attribute locations 8 to 11: raylib
    /// points those at the instance data inside each mesh's vertex array, so programs that let
    /// the linker place them could land on a location another program reads normals from.
    /// Each instance's model matrix carries its colours in its projective row (see
    /// <see cref="Handedness.ToRenderInstance"/>): the base colour and the pattern colour as 24-bit
    /// integers, then the opacity; the row is read and replaced by (0, 0, 0, 1). The box-local
    /// position and half size in world units feed the patterns and edge highlights.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightViewProjection;
        uniform float shadowNormalOffset;
        uniform vec3 lightDirection;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec3 fragPosition;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        flat out vec3 fragPatternColor;
        out vec3 fragLocal;
        flat out vec3 fragHalf;
        out vec3 fragLocalNormal;
        out vec3 fragShadow;
        out vec4 fragLight;
        vec3 Unpack(float v)
        {
            float r = floor(v / 65536.0);
            float g = floor((v - r * 65536.0) / 256.0);
            float b = v - r * 65536.0 - g * 256.0;
            return vec3(r, g, b) / 255.0;
        }
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec4(Unpack(model[0][3]), model[2][3]);
            fragPatternColor = Unpack(model[1][3]);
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
            vec3 n = normalize(m * (vertexNormal / scale2));
            fragNormal = n;
            vec3 scale = sqrt(scale2);
            fragLocal = vertexPosition * scale;
            fragHalf = 0.5 * scale;
            fragLocalNormal = vertexNormal;
            // The sky light (the sky's hue from above, the ground's from below) and the sun's
            // wrapped diffuse change little or not at all over a face: lit here, not per pixel.
            fragLight = vec4(mix(ambientGround, ambientSky, n.y * 0.5 + 0.5), clamp((dot(n, -lightDirection) + 0.2) / 1.2, 0.0, 1.0));
            // Looked up a little off the surface, along its normal: a surface never shadows itself.
            // The sun's projection is orthographic, so the map's coordinates (0..1) are linear
            // over a face and are worked out here, not per pixel.
            fragShadow = (lightViewProjection * vec4(world.xyz + n * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The material shading of every opaque and see-through surface.</summary>
    public const string MaterialFragment = MaterialShading + """

        void main()
        {
            finalColor = Shade();
        }
        """;

    /// <summary>
    /// The material shading with a cut-out: fragments within <c>cutoutRadius</c> of the line of
    /// sight from the eye to <c>cutoutCenter</c> (the segment, so the centre's own sphere too) are
    /// discarded. The outer fifth of the radius is a dithered rim, thinning out towards the hole,
    /// so the edge looks soft without blending. A separate program, so that the discard does not
    /// cost the ordinary draws their early depth test.
    /// </summary>
    public const string CutoutFragment = MaterialShading + """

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

    /// <summary>
    /// The plain lit shading the renderer falls back to when the material shader does not build:
    /// ambient plus one directional light (Lambert) and linear distance fog, no patterns or shadows.
    /// </summary>
    public const string PlainFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = fragColor.rgb * (ambientSky + lightColor * diffuse);
            float visible = clamp(length(fragPosition - viewPosition) * fogParams.x + fogParams.y, 0.0, 1.0);
            finalColor = vec4(mix(fogColor, lit, visible), fragColor.a);
        }
        """;

    /// <summary>
    /// Light in linear space: a sun with wrapped (soft) diffuse, a sky-and-ground ambient, a
    /// gloss highlight and a rim, the shadow map and the contact shadow, then the pattern, fog and
    /// a shoulder that keeps bright colours saturated instead of clipping them to white.
    /// </summary>
    private const string MaterialShading = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec3 fragPatternColor;
        in vec3 fragLocal;
        flat in vec3 fragHalf;
        in vec3 fragLocalNormal;
        in vec3 fragShadow;
        in vec4 fragLight;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogParams;
        uniform float time;
        uniform vec2 patternMotion;
        uniform vec4 surface;
        uniform vec3 glow;
        uniform vec4 shadowParams;
        uniform sampler2DShadow shadowMap;
        uniform vec4 contactShadow;
        uniform vec2 contactParams;
        out vec4 finalColor;
        """ + VignetteFunction + """

        vec3 ToLinear(vec3 c) { return c * c; }
        vec3 ToDisplay(vec3 c) { return sqrt(max(c, vec3(0.0))); }

        // 1 inside a line of half width w around every integer of x, anti-aliased over one pixel.
        float Lines(float x, float w)
        {
            float d = abs(fract(x + 0.5) - 0.5);
            float aa = max(fwidth(x), 1e-4);
            return 1.0 - smoothstep(w - aa, w + aa, d);
        }

        // 1 where x lies in the first `share` of each period, with soft edges.
        float Bands(float x, float share)
        {
            float f = fract(x);
            float aa = max(fwidth(x), 1e-4) * 1.5;
            return smoothstep(0.0, aa, f) * (1.0 - smoothstep(share - aa, share, f));
        }

        float Hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        // The face's own two axes in box-local units: (across, up) on upright faces, (x, z) on top and bottom.
        vec2 FaceUv(vec3 local, vec3 ln)
        {
            vec3 a = abs(ln);
            if (a.y > a.x && a.y > a.z) { return local.xz; }
            if (a.x > a.z) { return local.zy; }
            return local.xy;
        }

        // Amount of the pattern colour on this fragment, 0..1.
        float PatternMask(vec3 n, float scale)
        {
            vec3 world = vec3(-fragPosition.x, fragPosition.y, fragPosition.z);
            float up = n.y;
        #if PATTERN == 1
            {
                // Tiles: seams every `scale` along and across the track, a faint chequer, a dashed
                // centre line and a line along each edge of the floor.
                if (up < 0.7) { return 0.0; }
                float seams = max(Lines(world.z / scale, 0.03), Lines(world.x / scale, 0.02) * 0.6);
                float px = fwidth(fragLocal.x) * 1.5;
                float centre = 1.0 - smoothstep(0.07, 0.07 + px, abs(fragLocal.x));
                float dash = Bands(world.z / scale + 0.25, 0.5);
                float edge = 1.0 - smoothstep(0.14, 0.14 + px, fragHalf.x - abs(fragLocal.x));
                float checker = mod(floor(world.z / scale) + floor(world.x / scale), 2.0) * 0.18;
                return max(max(seams, checker), max(centre * dash, edge) * 0.85);
            }
        #elif PATTERN == 2
            {
                // Hazard: diagonal stripes across every face.
                return Bands((fragLocal.x + fragLocal.y + fragLocal.z) / scale, 0.5);
            }
        #elif PATTERN == 3
            {
                // Grip: round holds on upright faces, panel seams on top.
                if (abs(up) > 0.7)
                {
                    vec2 top = FaceUv(fragLocal, fragLocalNormal) / (scale * 3.0);
                    return max(Lines(top.x, 0.02), Lines(top.y, 0.02)) * 0.6;
                }
                vec2 uv = FaceUv(fragLocal, fragLocalNormal) / scale;
                vec2 cell = fract(uv + vec2(0.5 * mod(floor(uv.y), 2.0), 0.0)) - 0.5;
                float r = length(cell);
                float aa = max(fwidth(uv.x), 1e-4) * 1.5;
                return 1.0 - smoothstep(0.22 - aa, 0.22 + aa, r);
            }
        #elif PATTERN == 4
            {
                // Windows: a grid of panes on upright faces, some lit, a margin at the corners.
                if (abs(up) > 0.7) { return 0.0; }
                vec2 uv = FaceUv(fragLocal, fragLocalNormal);
                vec2 g = uv / vec2(scale, scale * 1.25);
                vec2 f = fract(g);
                float aa = max(fwidth(g.x), 1e-4) * 1.5;
                float pane = smoothstep(0.18, 0.18 + aa, f.x) * (1.0 - smoothstep(0.82 - aa, 0.82, f.x))
                    * smoothstep(0.22, 0.22 + aa, f.y) * (1.0 - smoothstep(0.78 - aa, 0.78, f.y));
                vec3 a = abs(fragLocalNormal);
                float across = a.x > a.z ? fragHalf.z : fragHalf.x;
                float margin = step(abs(uv.x), across - scale * 0.4);
                float lit = step(0.72, Hash(floor(g) + floor(fragHalf.xz * 7.0)));
                return pane * margin * (0.55 + 0.45 * lit);
            }
        #elif PATTERN == 5
            {
                // Chevrons pointing forward, scrolling along.
                float v = world.z / scale - abs(fragLocal.x) / scale * 0.8 - time * patternMotion.y;
                return up > 0.5 ? Bands(v, 0.42) : Bands(world.y / scale - time * patternMotion.y, 0.3) * 0.5;
            }
        #elif PATTERN == 6
            {
                vec2 uv = FaceUv(fragLocal, fragLocalNormal) / scale;
                return mod(floor(uv.x) + floor(uv.y), 2.0);
            }
        #elif PATTERN == 7
            {
                return Bands(world.y / scale - time * patternMotion.y, 0.22);
            }
        #else
            return 0.0;
        #endif
        }

        float ShadowAt()
        {
        #if SHADOW_TAPS == 0
            return 1.0;
        #else
            vec3 p = fragShadow;
            float depth = p.z - shadowParams.z;
            // Each lookup compares four texels with the depth and blends the results by where p
            // falls between them, so the shadow's edge is a smooth ramp instead of a staircase.
        #if SHADOW_TAPS == 2
            // Soft: two such lookups a texel and a half apart across the point.
            float o = shadowParams.y * 0.75;
            float lit = 0.5 * (texture(shadowMap, vec3(p.xy + vec2(-o, -0.5 * o), depth)) + texture(shadowMap, vec3(p.xy + vec2(o, 0.5 * o), depth)));
        #else
            float lit = texture(shadowMap, vec3(p.xy, depth));
        #endif

            // The map counts only inside its box: towards its border the shadow fades out (so its end
            // is not a line on the ground) and reaches nothing at the border, beyond it and past its
            // far end. Faces turned away from the sun (wrapped light below 0.2 / 1.2) get only
            // its wrapped light, whatever stands in the way.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.5, 0.0, 1.0) * step(p.z, 1.0) * step(0.1833, fragLight.a);
            return 1.0 - (1.0 - lit) * fade;
        #endif
        }

        // The soft spot under the character on floors below it, growing and paling as it rises
        // (without branches: the rasteriser would work out both sides anyway).
        float ContactAt(vec3 n)
        {
            float height = contactShadow.y - fragPosition.y;
            float rise = clamp(height / contactParams.x, 0.0, 1.0);
            float d = length(fragPosition.xz - contactShadow.xz) / (max(contactShadow.w, 1e-4) * (1.0 + rise * 0.6));
            float spot = 1.0 - smoothstep(0.35, 1.0, d);
            // Only on faces turned up, from a little above the feet down to the spot's reach, and only with a spot at all.
            float on = step(0.6, n.y) * step(-0.05, height) * step(height, contactParams.x) * step(1e-4, contactShadow.w);
            return 1.0 - spot * on * contactParams.y * (1.0 - rise * 0.75);
        }

        vec4 Shade()
        {
            // The normal comes in unit length from the vertices: flat faces keep it, and only the
            // terms that look at it closely (gloss, rim, fresnel) make it unit again on curves.
        #if GLOSS || RIM || FRESNEL
            vec3 n = normalize(fragNormal);
        #else
            vec3 n = fragNormal;
        #endif
            // One reciprocal square root gives both the distance to the eye (for the fog) and the view vector.
            vec3 toEye = viewPosition - fragPosition;
            float eye2 = max(dot(toEye, toEye), 1e-8);
            float eyeScale = inversesqrt(eye2);
            vec3 v = toEye * eyeScale;
            vec3 base = ToLinear(fragColor.rgb);
        #if PATTERN > 0
            base = mix(base, ToLinear(fragPatternColor), PatternMask(n, patternMotion.x));
        #endif

            // surface: bevel width, gloss, rim, self-lighting; glow: fresnel, pulse rate.
        #if BEVEL
            {
                vec3 a = abs(fragLocalNormal);
                vec3 d = fragHalf - abs(fragLocal);
                float edge = a.x > 0.5 ? min(d.y, d.z) : a.y > 0.5 ? min(d.x, d.z) : min(d.x, d.y);
                float aa = max(fwidth(edge), 1e-4);
                float bevel = 1.0 - smoothstep(surface.x - aa, surface.x + aa, edge);
                base = mix(base, base * 1.35 + 0.04, bevel);
            }
        #endif

        #if RECEIVES
            float shadow = ShadowAt();
            float contact = ContactAt(n);
            vec3 light = fragLight.rgb * (0.75 + 0.25 * contact) + lightColor * (fragLight.a * shadow);
            vec3 lit = base * light * contact;
        #else
            float shadow = 1.0;
            vec3 lit = base * (fragLight.rgb + lightColor * fragLight.a);
        #endif
        #if GLOSS
            {
                // The highlight's power by (1 - (1 - x) k / 8)^8, three squarings: close to x^k
                // where the highlight shows, without pow's logarithm and exponential.
                vec3 h = normalize(v - lightDirection);
                float k = 24.0 + surface.y * 72.0;
                float t = max(1.0 - (1.0 - max(dot(n, h), 0.0)) * k * 0.125, 0.0);
                t *= t;
                t *= t;
                t *= t;
                lit += lightColor * (t * surface.y * 0.35 * shadow);
            }
        #endif
        #if RIM
            {
                // A thin rim in a lighter tone of the surface's own colour, keeping its saturation.
                float rim = smoothstep(0.55, 0.95, 1.0 - clamp(dot(n, v), 0.0, 1.0));
                lit += (base * 0.9 + 0.05) * rim * surface.z;
            }
        #endif

        #if PULSE
            lit = mix(lit, base * 1.1, surface.w * (0.75 + 0.25 * sin(time * glow.y * 6.2831853)));
        #elif EMISSION
            lit = mix(lit, base * 1.1, surface.w);
        #endif

            float alpha = fragColor.a;
        #if FRESNEL
            {
                float facing = 1.0 - abs(dot(n, v));
                float edgeOn = facing * facing * sqrt(facing);
                alpha = clamp(alpha + edgeOn * glow.x * (1.0 - alpha), 0.0, 1.0);
                lit += base * edgeOn * glow.x * 0.8;
            }
        #endif

            // A shoulder on the brightest channel keeps the hue: light that would clip a channel
            // scales the colour down as a whole instead of washing it out to white. Above 0.92 the
            // peak follows 1 - 1 / (1 + x + x²/2), a rational stand-in for 1 - e^-x; below it the
            // scale is exactly 1, without a branch.
            float peak = max(lit.r, max(lit.g, lit.b));
            float over = max(peak - 0.92, 0.0) * 12.5;
            float shoulder = 1.0 - 0.08 / (1.0 + over + 0.5 * over * over);
            lit *= shoulder / max(peak, 0.92);

            vec3 shown = ToDisplay(lit);
            float visible = clamp(eye2 * eyeScale * fogParams.x + fogParams.y, 0.0, 1.0);
            return vec4(mix(fogColor, shown, visible) * Vignette(), alpha);
        }
        """;

    /// <summary>The shadow map's pass: depth only, through the same instance matrices.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// The sky behind the scene, from the view direction: the gradient from the horizon to the top
    /// and bottom colours, a haze band at the horizon, the painted sun with its glow, and clouds
    /// from a tiling noise picture drifting slowly across the upper sky. What is smooth over the
    /// sky (the sun's glow and the clouds' colour) is worked out at the corners of a grid of
    /// directions and blended; per pixel are only the gradient, the haze and the clouds' fade
    /// (all sharp at the horizon), one read of the clouds and the sun's disc.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 viewPosition;
        uniform vec3 skyHorizon;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec2 skyParams;
        out vec3 fragPosition;
        out vec3 fragGlow;
        out vec4 fragCloud;
        void main()
        {
            fragPosition = vertexPosition;
            vec3 d = normalize(vertexPosition - viewPosition);
            float s = max(dot(d, sunDirection), 0.0);
            // s to the 8th and 64th by squaring: the same as pow, without its logarithm and exponential.
            float s2 = s * s;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float s16 = s8 * s8;
            float s32 = s16 * s16;
            float s64 = s32 * s32;
            float halo = (s64 * 0.45 + s8 * 0.18) * skyParams.x;
            fragGlow = sunColor * halo;
            // The clouds' colour (lit by the sun's glow) and their strength.
            fragCloud = vec4(mix(vec3(1.0), skyHorizon, 0.25) + fragGlow * 0.4, skyParams.y > 0.0 ? 0.8 * skyParams.x : 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragGlow;
        in vec4 fragCloud;
        uniform vec3 viewPosition;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec2 skyParams;
        uniform float time;
        uniform sampler2D texture0;
        out vec4 finalColor;
        """ + VignetteFunction + """
        void main()
        {
            vec3 d = normalize(fragPosition - viewPosition);
            float h = d.y;
            float ah = abs(h);
            vec3 c = mix(skyHorizon, h >= 0.0 ? skyTop : skyBottom, sqrt(ah));
            // The haze band: 1 / (1 + 9a + 40.5a^2) follows e^(-9a) closely where the band shows.
            float haze = skyParams.x * 0.18 / (1.0 + ah * (9.0 + ah * 40.5));
            c = mix(c, mix(skyHorizon, vec3(1.0), 0.35), haze);
            // Both octaves of the clouds' noise are in the one picture.
            vec2 uv = d.xz / (max(h, 0.0) + 0.12) * 0.18 + vec2(time * 0.004, time * 0.002);
            float n = texture(texture0, uv).r;
            // None below the horizon, fading in above it.
            float cover = smoothstep(1.0 - skyParams.y * 0.9, 1.05 - skyParams.y * 0.6, n) * smoothstep(0.0, 0.12, h) * fragCloud.a;
            c = mix(c, fragCloud.rgb, cover);
            c += fragGlow;
            float disc = smoothstep(0.9985, 0.9992, dot(d, sunDirection)) * skyParams.x;
            c = mix(c, sunColor, disc);
            finalColor = vec4(c * Vignette(), 1.0);
        }
        """;

    /// <summary>The darkening towards the frame's corners that the scene and sky shaders share (vignette.xy: 1 / the target's size, z: strength).</summary>
    private const string VignetteFunction = """
        uniform vec3 vignette;
        float Vignette()
        {
            vec2 q = gl_FragCoord.xy * vignette.xy - 0.5;
            return clamp(1.0 - dot(q, q) * 1.6 * vignette.z, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Plain vertex colours for the UI's shapes: raylib's default shader would sample its white
    /// texture for every pixel, which a software rasteriser pays for.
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

    /// <summary>
    /// The finishing pass over the drawn scene: edge smoothing by local contrast, blending along
    /// the edge direction. The edge test reads the four diagonal neighbours of the picture's texel
    /// under the pixel, unfiltered and only their green channel (green carries most of the
    /// brightness, and the other channels then need not be unpacked); four reads along the edge
    /// are blended where the test found an edge. A software rasteriser pays several times as much
    /// for a filtered read as for an unfiltered one, and runs every branch for every pixel, so the
    /// pass is built in variants: <c>SMOOTH</c> 0 only copies or stretches the picture;
    /// <c>EXACT</c> 1 is for a picture of the window's own size, where the window pixel addresses
    /// its texel directly and the reads along the edge take the nearest texel too; otherwise the
    /// picture is stretched by filtered reads, and the reads along the edge are filtered as well so
    /// that smoothed edges stay as soft as the stretch.
    /// </summary>
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        ivec2 last;
        ivec2 at;
        float Near(int dx, int dy) { return texelFetch(texture0, clamp(at + ivec2(dx, dy), ivec2(0), last), 0).g; }
        #if EXACT
        vec3 Along(vec2 d) { return texelFetch(texture0, clamp(at + ivec2(floor(d + 0.5)), ivec2(0), last), 0).rgb; }
        #else
        vec3 Along(vec2 d) { return texture(texture0, fragTexCoord + d * texel).rgb; }
        #endif
        void main()
        {
            last = textureSize(texture0, 0) - 1;
        #if EXACT
            at = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, at, 0).rgb;
        #else
            at = ivec2(fragTexCoord * vec2(last + 1));
            vec3 m = texture(texture0, fragTexCoord).rgb;
        #endif
            vec3 c = m;
        #if SMOOTH
            float lm = m.g;
            float nw = Near(-1, -1);
            float ne = Near(1, -1);
            float sw = Near(-1, 1);
            float se = Near(1, 1);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // The direction along the edge, in texels: long along a flat edge, up to 8 texels.
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0));
            vec3 a = 0.5 * (Along(dir * (-1.0 / 6.0)) + Along(dir * (1.0 / 6.0)));
            vec3 b = a * 0.5 + 0.25 * (Along(dir * -0.5) + Along(dir * 0.5));
            // The wide blend reached past the edge when it leaves the neighbourhood's range.
            vec3 blended = (b.g < lo || b.g > hi) ? a : b;
            c = hi - lo > max(0.04, hi * 0.12) ? blended : m;
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;
}
