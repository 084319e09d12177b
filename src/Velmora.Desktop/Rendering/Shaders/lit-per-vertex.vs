#version 330
// The lighter tier's lit shader: light, specular and fog worked out per vertex, so a pixel only blends them with
// its texture and one shadow lookup. On a processor-side driver the pixels are what cost; city surfaces are flat
// and characters finely divided, so the light looks the same.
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
#include "fog.glsl"
#include "lighting.glsl"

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
