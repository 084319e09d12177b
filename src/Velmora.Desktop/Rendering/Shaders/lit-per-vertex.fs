#version 330
in vec2 vUV;
in vec4 vLit;
in vec4 vSun;
in vec3 vSpecular;
in vec3 vAdd;
in vec3 vShadow;
uniform sampler2D texture0;
#ifdef HARDWARE_SHADOW_FILTER
uniform sampler2DShadow shadowMap;
#else
uniform sampler2D shadowMap;
#endif
uniform float alphaCutoff;
uniform vec4 shadowParams;
out vec4 finalColor;
void main()
{
    vec4 tex = texture(texture0, vUV);
    float alpha = tex.a * vLit.a;
#ifndef NO_CUTOUT
    if (alphaCutoff > 0.0)
    {
        if (alpha < alphaCutoff) discard;
        alpha = 1.0;
    }
#endif
    float vis = 1.0;
    vec3 p = vShadow;
    // Where neither sunlight nor its highlight reaches (faces turned from the sun), the shadow changes nothing.
    if (vSun.a > 0.0 && dot(vSun.rgb + vSpecular, vec3(1.0)) > 0.0 && p.x > 0.01 && p.x < 0.99 && p.y > 0.01 && p.y < 0.99 && p.z < 1.0)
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
    finalColor = vec4(tex.rgb * (vLit.rgb + vSun.rgb * vis) + vSpecular * vis + vAdd, alpha);
}
