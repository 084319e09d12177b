#version 330
in vec3 vRay;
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
    vec3 dir = normalize(vRay);
    float y = dir.y;
    vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55))
                       : mix(skyHorizon, skyBottom, pow(clamp(-y, 0.0, 1.0), 0.35));
    // With fog on, the world dissolves into the fog colour at the horizon rather than into a hard sky line.
    float s = max(dot(dir, -sunDir), 0.0);
    // Whole powers by squaring: a general pow is a logarithm and an exponential a pixel on a processor-side driver.
    float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4;
    vec3 fogC = fogColor + hazeColor * s8;
    c = mix(c, fogC, fogOn * (y < 0.0 ? 1.0 : 1.0 - smoothstep(0.0, 0.22, y)));
    float s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32, s128 = s64 * s64, s256 = s128 * s128, s512 = s256 * s256;
    c += sunColor * (s512 * s256 * s128 * s4 * 1.5 + s8 * s4 * s2 * 0.12); // s^900 and s^14
    finalColor = vec4(c, 1.0);
}
