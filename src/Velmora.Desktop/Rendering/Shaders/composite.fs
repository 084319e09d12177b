#version 330
// Upscales the 3D view to the window with a light edge smoothing (luma-based, in the spirit of FXAA), then adds
// the glow and grades the picture.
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
