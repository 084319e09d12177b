#version 330
// One direction of a 9-tap Gaussian.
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
