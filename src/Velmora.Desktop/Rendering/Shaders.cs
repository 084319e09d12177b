namespace Velmora.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene renderer. Colours are used as authored (no gamma round trip) so the palette a scene picks is the palette on screen.</summary>
internal static class Shaders
{
    // The lighting model, written once: the full tier works it out per pixel, the lighter tier per vertex.
    private const string Lighting = """
        uniform vec3 sunDir;    // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambEquator;
        uniform vec3 ambGround;
        uniform vec4 pointPos[4];   // xyz position, w range
        uniform vec4 pointColor[4]; // rgb colour × intensity
        uniform int pointCount;     // how many of the four are lit
        // Wrapped and squared, the light fades out smoothly past the terminator instead of creasing round shapes.
        float sunWrap(float ndlRaw)
        {
            float wrapped = clamp((ndlRaw + 0.3) / 1.3, 0.0, 1.0);
            return wrapped * wrapped;
        }
        vec3 skyAmbient(vec3 n)
        {
            float up = clamp(n.y, -1.0, 1.0);
            return up >= 0.0 ? mix(ambEquator, ambSky, up) : mix(ambEquator, ambGround, -up);
        }
        float sunSpecular(vec3 n, vec3 l, vec3 toEye, float smoothness, float ndlRaw)
        {
            vec3 h = normalize(l + toEye);
            float gloss = mix(8.0, 96.0, smoothness);
            return ndlRaw > 0.0 ? pow(max(dot(n, h), 0.0), gloss) * smoothness * 0.5 * min(ndlRaw * 4.0, 1.0) : 0.0;
        }
        // Only the lights in use: the loop is paid by every pixel (or vertex), and most views have none near.
        vec3 pointLights(vec3 n, vec3 world)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i].xyz - world;
                float dist = length(d);
                float fall = clamp(1.0 - dist / max(pointPos[i].w, 0.001), 0.0, 1.0);
                sum += pointColor[i].rgb * fall * fall * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            return sum;
        }
        """;

    private const string Fog = """
        uniform vec3 camPos;
        uniform vec4 fogParams; // mode (0 off, 1 linear, 2 exp, 3 exp²), density, start, end
        uniform vec3 fogColor;
        uniform vec3 hazeSun;    // the way sunlight travels, for the glow in the fog around the sun
        uniform vec3 hazeColor;  // sun colour × haze strength
        vec3 fogTint(vec3 world)
        {
            float toSun = max(dot(normalize(world - camPos), -hazeSun), 0.0);
            return fogColor + hazeColor * pow(toSun, 8.0);
        }
        float fogAmount(vec3 world)
        {
            float d = distance(camPos, world);
            int mode = int(fogParams.x + 0.5);
            if (mode == 1)
            {
                // Haze thins with height (density falling off as exp(-h / H)), so the view down from a swing or a
                // tower reaches further than the view along a street; the plain ramp still closes by the end distance,
                // so the world's far edge stays hidden from any height.
                const float H = 180.0;
                float h0 = max(camPos.y, 0.0), h1 = max(world.y, 0.0);
                float e0 = exp(-h0 / H);
                float mean = abs(h1 - h0) < 0.5 ? e0 : H * (e0 - exp(-h1 / H)) / (h1 - h0);
                float span = max(fogParams.w - fogParams.z, 0.001);
                float thinned = clamp((d * mean - fogParams.z) / span, 0.0, 1.0);
                return max(thinned, smoothstep(fogParams.w * 0.55, fogParams.w, d));
            }
            if (mode == 2) return 1.0 - exp(-fogParams.y * d);
            if (mode == 3) { float k = fogParams.y * d; return 1.0 - exp(-k * k); }
            return 0.0;
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform mat4 lightVPFar;
        uniform vec4 uvTransform;
        uniform vec2 shadowNormalOffset; // near map, far map (metres)
        uniform vec3 sunDir;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUV;
        out vec4 vColor;
        #ifndef NEAR_SHADOW_ONLY
        out vec4 vShadow;
        out vec4 vShadowFar;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vWorld = world.xyz;
            vNormal = n;
            vUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vColor = vertexColor;
        #ifndef NEAR_SHADOW_ONLY
            // Pushing the lookup out along the normal keeps lit faces from shadowing themselves (acne) without a large depth
            // bias; faces turning away from the sun need more, or a dark seam runs ahead of the terminator on round shapes.
            float grazing = 1.0 - clamp(dot(n, -sunDir), 0.0, 1.0);
            float push = 1.0 + 2.5 * grazing;
            vShadow = lightVP * vec4(world.xyz + n * (shadowNormalOffset.x * push), 1.0);
            vShadowFar = lightVPFar * vec4(world.xyz + n * (shadowNormalOffset.y * push), 1.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUV;
        in vec4 vColor;
        #ifdef NEAR_SHADOW_ONLY
        // A processor-side driver pays per triangle for every value handed from vertex to fragment, and few pixels are
        // shaded at a low render scale, so the one shadow lookup is placed here instead.
        uniform mat4 lightVP;
        uniform vec2 shadowNormalOffset;
        #else
        in vec4 vShadow;
        in vec4 vShadowFar;
        #endif
        uniform sampler2D texture0;
        #ifdef HARDWARE_SHADOW_FILTER
        // One filtered lookup compares four texels at once (the texture's compare mode is set by the renderer).
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform sampler2D shadowMapFar;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec4 matParams; // smoothness, unlit, receive fog, receive shadows
        uniform float alphaCutoff;
        uniform vec4 shadowParams; // strength (0 off), texel size, near depth bias, fade distance
        uniform vec4 shadowFar;    // far map on, far depth bias
        out vec4 finalColor;
        """ + Fog + Lighting + """

        float pcf(sampler2D map, vec3 p, float bias)
        {
            float lit = 0.0;
            float t = shadowParams.y;
        #ifdef CHEAP_SHADOWS
            // Four taps half a texel apart: a one-texel soft edge for under half the reads.
            for (int x = 0; x < 2; x++)
                for (int y = 0; y < 2; y++)
                    lit += (p.z - bias > texture(map, p.xy + (vec2(x, y) - 0.5) * t).r) ? 0.0 : 1.0;
            return lit / 4.0;
        #else
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += (p.z - bias > texture(map, p.xy + vec2(x, y) * t).r) ? 0.0 : 1.0;
            return lit / 9.0;
        #endif
        }

        bool inside(vec3 p, float margin)
        {
            return p.x > margin && p.x < 1.0 - margin && p.y > margin && p.y < 1.0 - margin && p.z < 1.0;
        }

        float sunVisibility()
        {
            float lit = 1.0;
        #ifdef NEAR_SHADOW_ONLY
            vec3 n = normalize(vNormal);
            float push = 1.0 + 2.5 * (1.0 - clamp(dot(n, -sunDir), 0.0, 1.0));
            vec4 ls = lightVP * vec4(vWorld + n * (shadowNormalOffset.x * push), 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
        #ifdef HARDWARE_SHADOW_FILTER
            if (inside(p, 0.01)) lit = texture(shadowMap, vec3(p.xy, p.z - shadowParams.z));
            float fadeNear = smoothstep(shadowParams.w * 0.8, shadowParams.w, distance(camPos, vWorld));
            return mix(1.0, mix(lit, 1.0, fadeNear), shadowParams.x);
        #endif
            vec3 q = vec3(-1.0);
        #else
            vec3 p = vShadow.xyz / vShadow.w * 0.5 + 0.5;
            vec3 q = vShadowFar.xyz / vShadowFar.w * 0.5 + 0.5;
        #endif
        #ifndef HARDWARE_SHADOW_FILTER
            if (inside(p, 0.01))
            {
                lit = pcf(shadowMap, p, shadowParams.z);
                // Hand over to the far map across the near map's rim so the change of sharpness does not show as a line.
                float edge = max(abs(p.x - 0.5), abs(p.y - 0.5)) * 2.0;
                if (shadowFar.x > 0.5 && edge > 0.8 && inside(q, 0.0)) lit = mix(lit, pcf(shadowMapFar, q, shadowFar.y), (edge - 0.8) / 0.18);
            }
            else if (shadowFar.x > 0.5 && inside(q, 0.0))
            {
                lit = pcf(shadowMapFar, q, shadowFar.y);
            }
        #endif
            float fade = smoothstep(shadowParams.w * 0.8, shadowParams.w, distance(camPos, vWorld));
            return mix(1.0, mix(lit, 1.0, fade), shadowParams.x);
        }

        void main()
        {
            vec4 albedo = texture(texture0, vUV) * vColor * baseColor;
        #ifndef NO_CUTOUT
            if (alphaCutoff > 0.0)
            {
                if (albedo.a < alphaCutoff) discard;
                albedo.a = 1.0;
            }
        #endif
            vec3 color = albedo.rgb;
            if (matParams.y < 0.5)
            {
                vec3 n = normalize(vNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = -sunDir;
                float ndlRaw = dot(n, l);
                float ndl = sunWrap(ndlRaw);
                float vis = (shadowParams.x > 0.0 && matParams.w > 0.5 && ndl > 0.0) ? sunVisibility() : 1.0;
                vec3 ambient = skyAmbient(n);
                float specular = sunSpecular(n, l, normalize(camPos - vWorld), matParams.x, ndlRaw);
                vec3 points = pointLights(n, vWorld);
                color = albedo.rgb * (ambient + sunColor * (ndl * vis) + points) + sunColor * (specular * vis);
            }
            color += emission;
            if (matParams.z > 0.5) color = mix(color, fogTint(vWorld), fogAmount(vWorld));
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// The lighter tier's lit shader: light, specular and fog worked out per vertex, so a pixel only blends them with
    /// its texture and one shadow lookup. On a processor-side driver the pixels are what cost; city surfaces are flat
    /// and characters finely divided, so the light looks the same.
    /// </summary>
    public const string LitVertexPerVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        uniform vec2 shadowNormalOffset;
        uniform vec4 matParams;    // smoothness, unlit, receive fog, receive shadows
        uniform vec4 shadowParams; // strength (0 off), texel size, depth bias, fade distance
        out vec2 vUV;
        out vec4 vColor;
        out vec3 vAmbient;  // ambient and point light
        out vec4 vSun;      // sunlight; a: how much the shadow map darkens it here
        out vec3 vSpecular;
        out vec4 vFog;      // fog colour; a: amount
        // vShadow: position in the shadow map
        out vec3 vShadow;
        """ + Fog + Lighting + """

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vColor = vertexColor;
            vec3 l = -sunDir;
            float ndlRaw = dot(n, l);
            if (matParams.y > 0.5)
            {
                vAmbient = vec3(1.0);
                vSun = vec4(0.0);
                vSpecular = vec3(0.0);
            }
            else
            {
                vAmbient = skyAmbient(n) + pointLights(n, world.xyz);
                float specular = sunSpecular(n, l, normalize(camPos - world.xyz), matParams.x, ndlRaw);
                vSun = vec4(sunColor * sunWrap(ndlRaw), 0.0);
                vSpecular = sunColor * specular;
            }
            float push = 1.0 + 2.5 * (1.0 - clamp(ndlRaw, 0.0, 1.0));
            vec4 ls = lightVP * vec4(world.xyz + n * (shadowNormalOffset.x * push), 1.0);
            vShadow = ls.xyz / ls.w * 0.5 + 0.5;
            vSun.a = matParams.w > 0.5 ? shadowParams.x : 0.0;
            vFog = matParams.z > 0.5 ? vec4(fogTint(world.xyz), fogAmount(world.xyz)) : vec4(0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragmentPerVertex = """
        #version 330
        in vec2 vUV;
        in vec4 vColor;
        in vec3 vAmbient;
        in vec4 vSun;
        in vec3 vSpecular;
        in vec4 vFog;
        in vec3 vShadow;
        uniform sampler2D texture0;
        #ifdef HARDWARE_SHADOW_FILTER
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float alphaCutoff;
        uniform vec4 shadowParams;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, vUV) * vColor * baseColor;
        #ifndef NO_CUTOUT
            if (alphaCutoff > 0.0)
            {
                if (albedo.a < alphaCutoff) discard;
                albedo.a = 1.0;
            }
        #endif
            float vis = 1.0;
            vec3 p = vShadow;
            if (vSun.a > 0.0 && p.x > 0.01 && p.x < 0.99 && p.y > 0.01 && p.y < 0.99 && p.z < 1.0)
            {
        #ifdef HARDWARE_SHADOW_FILTER
                float lit = texture(shadowMap, vec3(p.xy, p.z - shadowParams.z));
        #else
                float lit = p.z - shadowParams.z > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
        #endif
                // Faded out towards the map's rim (a big flat triangle can reach past it, so this is not per vertex).
                float edge = max(abs(p.x - 0.5), abs(p.y - 0.5)) * 2.0;
                vis = mix(1.0, lit, vSun.a * (1.0 - smoothstep(0.8, 0.98, edge)));
            }
            vec3 color = albedo.rgb * (vAmbient + vSun.rgb * vis) + vSpecular * vis + emission;
            finalColor = vec4(mix(color, vFog.rgb, vFog.a), albedo.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec2 vUV;
        void main()
        {
            vUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Cut-out surfaces cast the shadow of what is left of them.</summary>
    /// <summary>Casters without holes: position only, and a fragment stage with nothing to do but let depth be written.</summary>
    public const string DepthSolidVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthSolidFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        in vec2 vUV;
        uniform sampler2D texture0;
        uniform float alphaCutoff;
        out vec4 finalColor;
        void main()
        {
            if (alphaCutoff > 0.0 && texture(texture0, vUV).a < alphaCutoff) discard;
            finalColor = vec4(1.0);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 vNdc;
        void main()
        {
            vNdc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec3 hazeColor;
        uniform float fogOn;
        out vec4 finalColor;
        void main()
        {
            vec4 far = invViewProj * vec4(vNdc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - camPos);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55))
                               : mix(skyHorizon, skyBottom, pow(clamp(-y, 0.0, 1.0), 0.35));
            // With fog on, the world dissolves into the fog colour at the horizon rather than into a hard sky line.
            float s = max(dot(dir, -sunDir), 0.0);
            vec3 fogC = fogColor + hazeColor * pow(s, 8.0);
            c = mix(c, fogC, fogOn * (y < 0.0 ? 1.0 : 1.0 - smoothstep(0.0, 0.22, y)));
            c += sunColor * (pow(s, 900.0) * 1.5 + pow(s, 14.0) * 0.12);
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 vUV;
        out vec4 vColor;
        out vec3 vWorld;
        void main()
        {
            vUV = vertexTexCoord;
            vColor = vertexColor;
            vWorld = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 vUV;
        in vec4 vColor;
        in vec3 vWorld;
        uniform sampler2D texture0;
        uniform float fogToBlack; // additive effects fade out instead of turning fog-coloured
        uniform float intensity;  // above 1 lets fire and sparks reach the glow
        out vec4 finalColor;
        """ + Fog + """

        void main()
        {
            vec4 c = texture(texture0, vUV) * vColor;
            c.rgb *= intensity;
            float f = fogAmount(vWorld);
            c.rgb = mix(c.rgb, fogToBlack > 0.5 ? vec3(0.0) : fogTint(vWorld), f);
            finalColor = c;
        }
        """;

    /// <summary>Keeps what is brighter than the threshold, averaged over a 2×2 block while shrinking.</summary>
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = (texture(texture0, uv + texel * vec2(-0.5, -0.5)).rgb + texture(texture0, uv + texel * vec2(0.5, -0.5)).rgb
                    + texture(texture0, uv + texel * vec2(-0.5, 0.5)).rgb + texture(texture0, uv + texel * vec2(0.5, 0.5)).rgb) * 0.25;
            float b = max(c.r, max(c.g, c.b));
            // Whole colours pass once clearly over the threshold, so a glowing lamp spreads its own colour, not a faint remainder.
            float keep = smoothstep(threshold - 0.1, threshold + 0.4, b);
            finalColor = vec4(c * keep, 1.0);
        }
        """;

    /// <summary>One direction of a 9-tap Gaussian.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction; // texel step along the blur
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = texture(texture0, uv).rgb * 0.227027;
            c += (texture(texture0, uv + direction * 1.384615).rgb + texture(texture0, uv - direction * 1.384615).rgb) * 0.316216;
            c += (texture(texture0, uv + direction * 3.230769).rgb + texture(texture0, uv - direction * 3.230769).rgb) * 0.070270;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The same source with switches defined after its version line (for the cheaper variants).</summary>
    public static string WithDefines(string source, params string[] defines)
    {
        if (defines.Length == 0) return source;
        int eol = source.IndexOf('\n');
        var head = source[..(eol + 1)];
        var body = source[(eol + 1)..];
        var sb = new System.Text.StringBuilder(head);
        foreach (var d in defines) sb.Append("#define ").Append(d).Append('\n');
        return sb.Append(body).ToString();
    }

    /// <summary>
    /// Upscales the 3D view to the window with a light edge smoothing (luma-based, in the spirit of FXAA), then adds
    /// the glow and grades the picture.
    /// </summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D bloomTex;
        uniform vec2 texel;
        uniform vec4 grade;      // bloom intensity, exposure, contrast, saturation
        uniform vec3 colorFilter;
        uniform vec4 vignette;   // rgb colour, a intensity
        uniform vec4 radial;     // amount, samples, centre x, centre y
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 smoothed(vec2 uv)
        {
            vec3 m = texture(texture0, uv).rgb;
            float lm = luma(m);
            float ln = luma(texture(texture0, uv + vec2(0.0, -texel.y)).rgb);
            float ls = luma(texture(texture0, uv + vec2(0.0, texel.y)).rgb);
            float le = luma(texture(texture0, uv + vec2(texel.x, 0.0)).rgb);
            float lw = luma(texture(texture0, uv + vec2(-texel.x, 0.0)).rgb);
            float lo = min(lm, min(min(ln, ls), min(le, lw)));
            float hi = max(lm, max(max(ln, ls), max(le, lw)));
            float range = hi - lo;
            if (range < max(0.05, hi * 0.12)) return m;
            // Blur along the edge, i.e. across the luma gradient.
            vec2 dir = vec2(ln - ls, le - lw);
            float len = max(abs(dir.x), abs(dir.y));
            dir = len > 0.0 ? dir / len : vec2(0.0);
            vec3 a = texture(texture0, uv + dir * texel * 0.5).rgb + texture(texture0, uv - dir * texel * 0.5).rgb;
            vec3 b = texture(texture0, uv + dir * texel * 1.5).rgb + texture(texture0, uv - dir * texel * 1.5).rgb;
            vec3 blend = (a * 0.5 + m) / 2.0 * 0.6 + (a + b) * 0.25 * 0.4;
            return mix(m, blend, clamp(range * 4.0, 0.0, 1.0));
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c;
        #ifndef NO_RADIAL
            if (radial.x > 0.0)
            {
                // Zoom blur: average the view along the line from this pixel towards the centre.
                vec2 toCentre = uv - radial.zw;
                int n = int(radial.y + 0.5);
                // A per-pixel offset of the taps turns the ghost copies of few samples into fine grain.
                float jitter = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453);
                c = vec3(0.0);
                for (int i = 0; i < 16; i++)
                {
                    if (i >= n) break;
                    vec2 p = radial.zw + toCentre * (1.0 - radial.x * (float(i) + jitter) / float(n));
                    c += texture(texture0, p).rgb + texture(bloomTex, p).rgb * grade.x;
                }
                c /= float(n);
            }
            else
        #endif
        #if defined(PLAIN_UPSCALE) && defined(NO_RADIAL)
            // This build only ever draws the view at its own size (a smaller view is stretched afterwards), so each
            // pixel is one texel, read as it is instead of filtered: the same colour for less work a pixel.
            c = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
        #elif defined(PLAIN_UPSCALE)
            c = texture(texture0, uv).rgb;
        #else
            c = smoothed(uv) + texture(bloomTex, uv).rgb * grade.x;
        #endif
            c *= grade.y;
            // Colours up to 0.8 stay as authored; brighter ones roll off towards white instead of clipping flat.
            vec3 over = max(c - 0.8, 0.0);
            c = min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
            c = (c - 0.5) * grade.z + 0.5;
            c = mix(vec3(luma(c)), c, grade.w);
            c *= colorFilter;
            vec2 d = uv - 0.5;
            float v = smoothstep(0.35, 0.95, length(d) * 1.41421) * vignette.a;
            c = mix(c, vignette.rgb, v);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
