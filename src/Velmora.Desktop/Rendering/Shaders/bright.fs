#version 330
// Keeps what is brighter than the threshold, averaged over a 2×2 block while shrinking.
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
