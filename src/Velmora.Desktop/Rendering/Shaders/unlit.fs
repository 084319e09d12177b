#version 330
in vec2 vUV;
in vec4 vColor;
in vec3 vWorld;
uniform sampler2D texture0;
uniform float fogToBlack; // additive effects fade out instead of turning fog-coloured
uniform float intensity;  // above 1 lets fire and sparks reach the glow
out vec4 finalColor;
#include "fog.glsl"

void main()
{
    vec4 c = texture(texture0, vUV) * vColor;
    c.rgb *= intensity;
    float f = fogAmount(vWorld);
    c.rgb = mix(c.rgb, fogToBlack > 0.5 ? vec3(0.0) : fogTint(vWorld), f);
    finalColor = c;
}
