#version 330
// The lighter tier's lit shader: light, specular and fog worked out per vertex, so a pixel only blends them with
// its texture and one shadow lookup. On a processor-side driver the pixels are what cost; city surfaces are flat
// and characters finely divided, so the light looks the same. The vertex and material colours and the fog are
// folded into the light here, so a pixel interpolates 19 values instead of 23 and does half the arithmetic.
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
uniform vec4 baseColor;
uniform vec3 emission;
out vec2 vUV;
out vec4 vLit;      // what the texture is multiplied by in shadow; a: the surface's own opacity
out vec4 vSun;      // what sunlight adds to that; a: how much the shadow map darkens it here
out vec3 vSpecular; // the sun's highlight
out vec3 vAdd;      // emission and fog
// vShadow: position in the shadow map
out vec3 vShadow;
#include "fog.glsl"
#include "lighting.glsl"

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    vUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    vec3 l = -sunDir;
    float ndlRaw = dot(n, l);
    vec3 ambient = vec3(1.0), sun = vec3(0.0), specular = vec3(0.0);
    if (matParams.y < 0.5)
    {
        ambient = skyAmbient(n) + pointLights(n, world.xyz);
        sun = sunColor * sunWrap(ndlRaw);
        specular = sunColor * sunSpecular(n, l, normalize(camPos - world.xyz), matParams.x, ndlRaw);
    }
    float push = 1.0 + 2.5 * (1.0 - clamp(ndlRaw, 0.0, 1.0));
    vec4 ls = lightVP * vec4(world.xyz + n * (shadowNormalOffset.x * push), 1.0);
    vShadow = ls.xyz / ls.w * 0.5 + 0.5;
    vec4 fog = matParams.z > 0.5 ? vec4(fogTint(world.xyz), fogAmount(world.xyz)) : vec4(0.0);
    vec4 tint = vertexColor * baseColor;
    float clear = 1.0 - fog.a;
    vLit = vec4(tint.rgb * ambient * clear, tint.a);
    vSun = vec4(tint.rgb * sun * clear, matParams.w > 0.5 ? shadowParams.x : 0.0);
    vSpecular = specular * clear;
    vAdd = emission * clear + fog.rgb * fog.a;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
