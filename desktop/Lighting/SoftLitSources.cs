namespace Desktop.Lighting;

/// <summary>
/// The lit program for software rasterisers, where every varying, branch and loop is paid
/// per pixel on the CPU. It is built per case rather than branching: plain colour or
/// textured (one texture coordinate, picked per vertex along the face's main axis, exact on
/// the flat faces the world is built of), 0, 1 or 2 extra lights unrolled, fog or none, a sun
/// highlight only where one shows, and the fade into the horizon only for parts that reach it.
/// Fog is one formula for every mode (see <see cref="SoftFog"/>). No shadow map, diffuse-only
/// extra lights; otherwise the same light as the full program.
/// </summary>
internal static class SoftLitSources
{
    public const int MaxLights = 2;

    /// <summary>
    /// Below this much of the sun's light at its brightest, a highlight cannot be told from
    /// none (a matte material's is about 2 %), so the program leaves it out.
    /// </summary>
    public const float FaintestHighlight = 0.03f;

    /// <summary>The build for this case: the version line, the defines, then the body.</summary>
    public static string Build(string body, SoftLitVariant v) =>
        "#version 330\n"
        + (v.Textured ? "#define TEXTURED\n" : "")
        + (v.Fog ? "#define FOG\n" : "")
        + (v.Specular ? "#define SPECULAR\n" : "")
        + (v.FarFade ? "#define FAR_FADE\n" : "")
        + (v.Rooms ? "#define ROOMS\n" : "")
        + $"#define LIGHTS {v.Lights}\n" + ToneCurve.Glsl() + body;

    /// <summary>The brightest the sun's highlight on <paramref name="m"/> gets, as a share of the sun's light.</summary>
    public static float HighlightPeak(Engine.Rendering.Material m)
    {
        float s = m.Smoothness, metallic = m.Metallic;
        float dielectric = 0.04f + 0.3f * s;
        var c = m.Color;
        float albedo = MathF.Max(c.R, MathF.Max(c.G, c.B));
        return s * (dielectric + (albedo - dielectric) * metallic);
    }

    // Parts no room reaches take the open sky's light without testing each vertex against the rooms.
    public static readonly string Vertex = VertexTemplate.Replace("ROOMS\n",
        "#ifdef ROOMS\n" + RoomLights.Glsl + "\n#else\n    float roomSun = 1.0;\n    vec3 roomSky = ambientColor;\n#endif\n");

    private const string VertexTemplate = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexTangent;         // a skinned figure's rest position (w 1); unset, w is 0
        layout(location = 8) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec2 tiling;
        uniform vec2 surface;          // smoothness, metallic
        uniform vec3 sunDirection;     // the way the light travels
        uniform vec3 sunColor;         // colour times intensity; black without a sun
        uniform vec3 ambientColor;
        uniform vec4 rooms[12];        // see RoomLights

        out vec3 worldPosition;
        out vec3 worldNormal;
        // Sky light and the sun's diffuse light, to be multiplied by the albedo. The world's faces are
        // flat, where this is exact; on the rounded figures the light is interpolated between vertices.
        out vec3 shade;
        #ifdef SPECULAR
        out float sunShare;
        #endif
        #ifdef TEXTURED
        out vec2 uv;
        #endif

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 basis = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2]));
            worldPosition = world.xyz;
            // Parts are rotated and scaled, never sheared: dividing by the squared scale is the inverse transpose.
            worldNormal = basis * (vertexNormal / scale2);
            vec3 n = normalize(worldNormal);
        ROOMS
            // Sky light from above, a little bounce from below.
            shade = roomSky * (0.75 + 0.25 * n.y)
                + (1.0 - 0.8 * surface.y) * max(dot(n, -sunDirection), 0.0) * sunColor * roomSun;
        #ifdef SPECULAR
            sunShare = roomSun;
        #endif
        #ifdef TEXTURED
            // Metres along the part's own axes, so a texture sticks to a moving car and repeats per metre.
            vec3 a = abs(vertexNormal);
            vec3 s = (vertexTangent.w > 0.5 ? vertexTangent.xyz : vertexPosition) * sqrt(scale2);
            uv = (a.x >= a.y && a.x >= a.z ? s.zy : (a.y >= a.z ? s.xz : s.xy)) * tiling;
        #endif
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec3 shade;
        #ifdef SPECULAR
        in float sunShare;
        #endif
        #ifdef TEXTURED
        in vec2 uv;
        uniform sampler2D texture0;
        #endif
        uniform float exposure;

        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec2 surface;          // smoothness, metallic

        uniform vec3 viewPosition;
        uniform vec3 sunDirection;     // the way the light travels
        uniform vec3 sunColor;         // colour times intensity; black without a sun
        uniform vec3 ambientColor;
        #if LIGHTS > 0
        uniform vec4 lights[2 * LIGHTS]; // pairs: position (w 1) or direction (w 0), colour (w range)
        #endif

        #ifdef FOG
        uniform vec3 fogColor;
        uniform vec4 fogShape;         // visible = clamp(x + y d, 0, 1) * exp(-z d - (w d)^2)
        #endif
        uniform vec3 farFade;          // fade start, far plane
        uniform vec3 horizonColor;

        out vec4 finalColor;

        vec3 extraLight(vec4 at, vec4 tint, vec3 n, vec3 diffuse)
        {
            vec3 d = at.w > 0.5 ? at.xyz - worldPosition : -at.xyz;
            float len = length(d);
            float fall = at.w > 0.5 ? pow(clamp(1.0 - len / tint.w, 0.0, 1.0), 2.0) : 1.0;
            return diffuse * max(dot(n, d / max(len, 1e-4)), 0.0) * tint.rgb * fall;
        }

        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, uv);
            vec3 albedo = mix(texel.rgb, texel.rgb * baseColor.rgb, texel.a);
        #else
            vec3 albedo = baseColor.rgb;
        #endif
            vec3 color = albedo * shade;
            float alpha = baseColor.a;
        #if defined(FOG) || defined(FAR_FADE) || defined(SPECULAR)
            vec3 toEye = viewPosition - worldPosition;
            float distance = length(toEye);
        #endif
        #if defined(SPECULAR) || LIGHTS > 0
            vec3 n = normalize(worldNormal);
            float smoothness = surface.x, metallic = surface.y;
            vec3 diffuse = albedo * (1.0 - 0.8 * metallic);
        #endif
        #ifdef SPECULAR
            vec3 l = -sunDirection;
            float ndl = max(dot(n, l), 0.0);
            vec3 v = toEye / max(distance, 1e-4);
            float shininess = mix(6.0, 300.0, smoothness * smoothness);
            vec3 specTint = mix(vec3(0.04 + 0.3 * smoothness), albedo, metallic);
            float spec = ndl > 0.0 ? pow(max(dot(n, normalize(l + v)), 0.0), shininess) * smoothness : 0.0;
            color += specTint * spec * sunColor * sunShare;
            // Smooth surfaces mirror their surroundings at a glancing angle: a sheen on glass, a rim on metal.
            float glance = pow(1.0 - max(dot(n, v), 0.0), 5.0) * smoothness;
            color += specTint * glance * mix(ambientColor, horizonColor, sunShare);
            alpha = mix(alpha, 1.0, glance);
        #endif

        #if LIGHTS > 0
            color += extraLight(lights[0], lights[1], n, diffuse);
        #endif
        #if LIGHTS > 1
            color += extraLight(lights[2], lights[3], n, diffuse);
        #endif

        #ifdef TEXTURED
            // A texture's alpha says where on the surface the glow is (the lit panes of a facade).
            color += emission * texel.a;
        #else
            color += emission;
        #endif

            color *= exposure;
        #ifdef FOG
            float k = fogShape.w * distance;
            float visible = clamp(fogShape.x + fogShape.y * distance, 0.0, 1.0) * exp(-fogShape.z * distance - k * k);
            color = mix(fogColor, color, visible);
        #endif
        #ifdef FAR_FADE
            // Parts melt into the horizon before the far plane cuts them off.
            color = mix(color, horizonColor, smoothstep(farFade.x, farFade.y, distance));
        #endif

            finalColor = vec4(tone(color), alpha);
        }
        """;
}
