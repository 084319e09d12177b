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
