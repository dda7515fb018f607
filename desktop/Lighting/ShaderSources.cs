/*
 * Holds the GLSL for four pairs of programs: lit parts, blob shadows, the depth pass and the sky.
 * The depth pair draws casters as the sun sees them into the map that the lit fragment program
 * samples, while the blob pair darkens the ground with flat patches. The lit and depth vertex
 * programs place each part by a per-instance matrix, and the sky fills what solid parts leave
 * uncovered. The lit sources are templates whose marker lines are swapped for shared GLSL once, at
 * type initialisation. Uniform names are looked up by string from C#, so both sides must be
 * renamed together.
 */
namespace Desktop.Lighting;

/// <summary>GLSL 330 programs of the 3D view.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Raylib's instanced draw feeds each part's matrix to this attribute; both scene
    /// programs pin it to the same slot, because the draw leaves it switched on in the
    /// mesh's vertex array for whichever program comes next.
    /// </summary>
    public const int InstanceLocation = 8;

    /// <summary>
    /// Swaps the ROOMS marker line for the room test. That block reads world and n and declares
    /// roomSun and roomSky, so the marker has to stay below the lines that set the first two and
    /// above the one that writes room. Replace matches the exact text, line feed included; a
    /// renamed marker would be left in the source and the program would not compile. The template
    /// is a constant, so it may be declared below this field without upsetting the order of
    /// initialisation.
    /// </summary>
    public static readonly string LitVertex = LitVertexTemplate.Replace("ROOMS\n", RoomLights.Glsl + "\n");

    /// <summary>
    /// Puts the tone curve's GLSL at global scope, ahead of main, because GLSL needs a function
    /// declared before it is called and main ends with tone(color). The software program takes the
    /// same text from ToneCurve, so a change to the curve reaches both.
    /// </summary>
    public static readonly string LitFragment = LitFragmentTemplate.Replace("TONE\n", ToneCurve.Glsl());

    /// <summary>
    /// Places a part and prepares what the fragment program needs. mvp multiplies a position
    /// already in world space, so it must not contain the part's own matrix. The inverse transpose
    /// keeps normals square to faces under uneven scale, and needs a non-zero scale on each axis.
    /// The basis column lengths are that scale: a vertex at x 0.5 on a part scaled by 4 gets
    /// surfacePosition.x 2. The shadow look-up point is pushed off the face along the normal, so
    /// that a surface is less prone to shadow itself. rooms[12] is RoomLights.Max times Stride, and
    /// location 8 is InstanceLocation; change them together.
    /// </summary>
    private const string LitVertexTemplate = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexTangent;         // a skinned figure's rest position (w 1); unset, w is 0
        layout(location = 8) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform mat4 lightViewProjection;
        uniform float shadowNormalOffset;
        uniform vec3 ambientColor;
        uniform vec4 rooms[12];        // see RoomLights

        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec3 surfacePosition;
        out vec3 surfaceNormal;
        out vec4 lightSpacePosition;
        out vec4 room;                 // ambient light, the sun's share

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 basis = mat3(instanceTransform);
            vec3 scale = vec3(length(basis[0]), length(basis[1]), length(basis[2]));
            worldPosition = world.xyz;
            worldNormal = normalize(transpose(inverse(basis)) * vertexNormal);
            vec3 n = worldNormal;
        ROOMS
            room = vec4(roomSky, roomSun);
            // Metres along the part's own axes, so a texture sticks to a moving car and
            // repeats per metre however the part is sized.
            surfacePosition = (vertexTangent.w > 0.5 ? vertexTangent.xyz : vertexPosition) * scale;
            surfaceNormal = vertexNormal;
            lightSpacePosition = lightViewProjection * vec4(worldPosition + worldNormal * shadowNormalOffset, 1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Adds up sky light, sun, extra lights, glancing reflection and glow, then applies exposure,
    /// fog, the horizon fade and the tone curve. Exposure comes before fog, so the fog and horizon
    /// colours are not scaled by it. A shadow look-up averages nine taps: 6 lit of 9 gives 0.67,
    /// and at 0.05 from the map's edge the fade is 0.6, so 0.8 of the sun remains. An extra light
    /// at half its range keeps a quarter of its strength. Linear fog from 10 to 50 leaves 0.75 of
    /// the colour at 20. lightCount may not exceed 4, since lights holds pairs.
    /// </summary>
    private const string LitFragmentTemplate = """
        #version 330
        in vec3 worldPosition;
        in vec4 room;
        in vec3 worldNormal;
        in vec3 surfacePosition;
        in vec3 surfaceNormal;
        in vec4 lightSpacePosition;

        uniform sampler2D texture0;
        uniform sampler2D shadowMap;

        uniform vec4 baseColor;
        uniform vec2 tiling;
        uniform vec3 emission;
        uniform vec2 surface;          // smoothness, metallic
        uniform float receiveShadows;
        uniform float textured;        // 0 for a plain colour: no look-up at all

        uniform vec3 viewPosition;
        uniform vec3 sunDirection;     // the way the light travels
        uniform vec3 sunColor;         // colour times intensity; black without a sun
        uniform vec3 ambientColor;
        uniform vec4 lights[8];        // pairs: position (w 1) or direction (w 0), colour (w range)
        uniform int lightCount;

        uniform vec4 fog;              // colour, mode: -1 off, 0 linear, 1 exponential, 2 squared
        uniform vec3 fogRange;         // start, end, density
        uniform vec3 farFade;          // fade start, far plane
        uniform vec3 horizonColor;

        uniform float shadowsOn;
        uniform float shadowTexel;
        uniform float shadowDepthBias;
        uniform float exposure;

        out vec4 finalColor;

        TONE

        vec4 projectedTexture()
        {
            vec3 w = pow(abs(normalize(surfaceNormal)), vec3(4.0));
            w /= (w.x + w.y + w.z);
            vec4 x = texture(texture0, surfacePosition.zy * tiling);
            vec4 y = texture(texture0, surfacePosition.xz * tiling);
            vec4 z = texture(texture0, surfacePosition.xy * tiling);
            return x * w.x + y * w.y + z * w.z;
        }

        float sunVisibility()
        {
            if (shadowsOn < 0.5 || receiveShadows < 0.5) return 1.0;
            vec3 p = lightSpacePosition.xyz / lightSpacePosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float lit = 0.0;
            for (int i = -1; i <= 1; i++)
                for (int j = -1; j <= 1; j++)
                {
                    float nearest = texture(shadowMap, p.xy + vec2(i, j) * shadowTexel).r;
                    lit += p.z - shadowDepthBias > nearest ? 0.0 : 1.0;
                }
            // Fades out towards the edge of the shadowed area instead of stopping in a line.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit / 9.0, fade);
        }

        void main()
        {
            vec4 texel = vec4(1.0);
            if (textured > 0.5) texel = projectedTexture();
            vec3 albedo = mix(texel.rgb, texel.rgb * baseColor.rgb, texel.a);
            vec3 n = normalize(worldNormal);
            vec3 toEye = viewPosition - worldPosition;
            float distance = length(toEye);
            vec3 v = toEye / max(distance, 1e-4);
            float smoothness = surface.x, metallic = surface.y;
            float shininess = mix(6.0, 300.0, smoothness * smoothness);
            vec3 specTint = mix(vec3(0.04 + 0.3 * smoothness), albedo, metallic);
            vec3 diffuse = albedo * (1.0 - 0.8 * metallic);

            // Sky light from above, a little bounce from below.
            vec3 color = albedo * room.rgb * (0.75 + 0.25 * n.y);

            vec3 l = -sunDirection;
            float ndl = max(dot(n, l), 0.0);
            if (ndl > 0.0)
            {
                float spec = pow(max(dot(n, normalize(l + v)), 0.0), shininess) * smoothness;
                color += (diffuse * ndl + specTint * spec) * sunColor * (room.a * sunVisibility());
            }

            for (int i = 0; i < lightCount; i++)
            {
                vec4 at = lights[2 * i];
                vec4 tint = lights[2 * i + 1];
                vec3 d = at.w > 0.5 ? at.xyz - worldPosition : -at.xyz;
                float len = length(d);
                vec3 dir = d / max(len, 1e-4);
                float fall = at.w > 0.5 ? pow(clamp(1.0 - len / tint.w, 0.0, 1.0), 2.0) : 1.0;
                float nd = max(dot(n, dir), 0.0);
                float spec = pow(max(dot(n, normalize(dir + v)), 0.0), shininess) * smoothness;
                color += (diffuse * nd + specTint * spec * step(0.0, nd)) * tint.rgb * fall;
            }

            // Smooth surfaces mirror their surroundings at a glancing angle: a sheen on glass, a rim on metal.
            float glance = pow(1.0 - max(dot(n, v), 0.0), 5.0) * smoothness;
            color += specTint * glance * mix(room.rgb, horizonColor, room.a);

            // A texture's alpha says where on the surface the glow is (the lit panes of a facade).
            color += textured > 0.5 ? emission * texel.a : emission;
            color *= exposure;

            if (fog.w >= 0.0)
            {
                float visible;
                if (fog.w < 0.5) visible = clamp((fogRange.y - distance) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
                else if (fog.w < 1.5) visible = exp(-fogRange.z * distance);
                else { float k = fogRange.z * distance; visible = exp(-k * k); }
                color = mix(fog.rgb, color, visible);
            }
            // Parts melt into the horizon before the far plane cuts them off.
            color = mix(color, horizonColor, smoothstep(farFade.x, farFade.y, distance));

            finalColor = vec4(tone(color), mix(baseColor.a, 1.0, glance));
        }
        """;

    /// <summary>
    /// Blob shadows: one flat quad per caster, already in world space, all in one mesh. Each
    /// corner carries its place on the quad (-1 to 1 both ways) and, in the normal, the patch's
    /// strength and how much of it, across and along, is solid before it fades.
    /// </summary>
    public const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec2 local;
        out vec3 blob;
        void main()
        {
            local = vertexTexCoord;
            blob = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Measures how far a pixel lies past the solid core on each axis, as a share of the fading
    /// rim. With a core of 0.5 both ways, local (0.75, 0) gives t (0.5, 0) and k 0.5, so strength
    /// 0.6 yields alpha 0.3. The 1e-3 floor avoids dividing by zero when the core fills the quad.
    /// The colour leaves already multiplied by alpha: under a blend of source times destination
    /// plus destination times one minus alpha, a shadowColor of 0.2 here keeps 0.76 of the ground,
    /// and black stays black.
    /// </summary>
    public const string BlobFragment = """
        #version 330
        in vec2 local;
        in vec3 blob;                  // strength, solid part across, solid part along
        uniform vec3 shadowColor;
        out vec4 finalColor;
        void main()
        {
            vec2 t = clamp((abs(local) - blob.yz) / max(1.0 - blob.yz, vec2(1e-3)), 0.0, 1.0);
            // A rounded rectangle that fades smoothly from its solid core to nothing at the quad's edge.
            float k = 1.0 - smoothstep(0.0, 1.0, length(t));
            // Drawn multiplied over what is there: a patch darkens, and never lifts a black tyre to its grey.
            float alpha = blob.x * k;
            finalColor = vec4(shadowColor * alpha, alpha);
        }
        """;

    /// <summary>
    /// Draws casters with the sun's matrices, which ShadowMap.Begin loads as view and projection,
    /// so mvp takes world space to the light's clip space. Positions go through the instance matrix
    /// just as in the lit program; if the two differed, shadows would part from their casters. No
    /// normal offset is applied here, because the lit program shifts its look-up point instead. The
    /// attribute has to keep slot 8, shared with the lit program.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The shadow map's framebuffer has a depth attachment and no colour one, so the white written
    /// here is not kept; what counts is the depth the rasteriser stores from gl_Position. Nothing
    /// is discarded or sampled, so a part casts the shadow of its whole geometry, whatever its
    /// texture's alpha.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Flattens the quad to one fixed depth. Dividing x and y by w first lets w be set to 1 without
    /// moving the corners. With the usual depth range, 0.999999 becomes 0.9999995 in the buffer,
    /// just under a clear value of 1, so the test passes on untouched pixels and fails behind
    /// nearer solid parts. The fragment program works out its view ray from gl_FragCoord, so no
    /// varying is passed on.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        // Just inside the far plane: drawn after the solid parts, it passes the depth test only where they left the clear.
        void main() { vec4 p = mvp * vec4(vertexPosition, 1.0); gl_Position = vec4(p.xy / p.w, 0.999999, 1.0); }
        """;

    /// <summary>A gradient by the height of each pixel's view ray, with a sun or moon disc and stars.</summary>
    public static readonly string SkyFragment = "#version 330\n#define CLOUD_REACH " + CloudMap.Reach.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "\n" + """
        uniform vec2 resolution;
        uniform vec3 camRight;         // scaled by tan(fov/2) * aspect
        uniform vec3 camUp;            // scaled by tan(fov/2)
        uniform vec3 camForward;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 bodyDirection;    // towards the sun or moon
        uniform vec3 bodyColor;
        uniform vec2 body;             // kind (0 none, 1 sun, 2 moon), cosine of the disc's radius
        uniform float stars;
        uniform float clouds;
        uniform sampler2D cloudMap;    // the layer's noise over its plane, CloudMap.Reach either way
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x + camUp * ndc.y);
            float h = dir.y;
            vec3 color = h >= 0.0
                ? mix(horizonColor, topColor, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(horizonColor, groundColor, pow(clamp(-h * 3.0, 0.0, 1.0), 0.6));

            if (stars > 0.0 && h > 0.0)
            {
                vec3 cell = floor(dir * 180.0);
                float s = hash(cell);
                float threshold = 1.0 - 0.009 * stars;
                if (s > threshold)
                {
                    vec3 centre = (cell + 0.5) / 180.0;
                    float spot = 1.0 - smoothstep(0.0, 0.003, length(dir - normalize(centre)));
                    // Most stars faint, a few bright; all fade into the haze low down.
                    float bright = pow((s - threshold) / (1.0 - threshold), 2.0);
                    color += vec3(0.9, 0.93, 1.0) * (spot * (0.25 + 1.1 * bright) * smoothstep(0.05, 0.3, h));
                }
            }

            if (clouds > 0.0 && h > 0.01)
            {
                // Clouds on a flat layer overhead: bigger above, squeezed towards the horizon.
                vec2 p = dir.xz / (h + 0.1) * 1.3;
                float n = texture(cloudMap, p * (0.5 / CLOUD_REACH) + 0.5).r;
                float cover = smoothstep(0.72 - 0.3 * clouds, 0.92 - 0.2 * clouds, n) * smoothstep(0.01, 0.2, h);
                // Lit white on top, greyer where thick.
                vec3 cloud = mix(vec3(1.0, 0.99, 0.97), horizonColor * 0.85, smoothstep(0.75, 1.0, n) * 0.5);
                color = mix(color, cloud, cover * 0.9);
            }

            if (body.x > 0.5)
            {
                float c = dot(dir, bodyDirection);
                // Outside the disc's cosine the angle is past its edge: most of the sky skips both arc cosines.
                float disc = 0.0;
                if (c > body.y)
                {
                    float radius = acos(clamp(body.y, -1.0, 1.0));
                    disc = 1.0 - smoothstep(radius * 0.9, radius, acos(clamp(c, -1.0, 1.0)));
                }
                float glow = body.x < 1.5 ? pow(max(c, 0.0), 400.0) * 0.5 + pow(max(c, 0.0), 12.0) * 0.12 : pow(max(c, 0.0), 800.0) * 0.25;
                color = mix(color, bodyColor, disc) + bodyColor * glow;
            }
            finalColor = vec4(color, 1.0);
        }
        """;
}
