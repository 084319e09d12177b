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
#include "fog.glsl"
#include "lighting.glsl"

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
