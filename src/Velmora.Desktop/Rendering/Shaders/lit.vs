#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightVP;
uniform mat4 lightVPFar;
uniform vec4 uvTransform;
uniform vec2 shadowNormalOffset; // near map, far map (metres)
uniform vec3 sunDir;
out vec3 vWorld;
out vec3 vNormal;
out vec2 vUV;
out vec4 vColor;
#ifndef NEAR_SHADOW_ONLY
out vec4 vShadow;
out vec4 vShadowFar;
#endif
void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    vWorld = world.xyz;
    vNormal = n;
    vUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    vColor = vertexColor;
#ifndef NEAR_SHADOW_ONLY
    // Pushing the lookup out along the normal keeps lit faces from shadowing themselves (acne) without a large depth
    // bias; faces turning away from the sun need more, or a dark seam runs ahead of the terminator on round shapes.
    float grazing = 1.0 - clamp(dot(n, -sunDir), 0.0, 1.0);
    float push = 1.0 + 2.5 * grazing;
    vShadow = lightVP * vec4(world.xyz + n * (shadowNormalOffset.x * push), 1.0);
    vShadowFar = lightVPFar * vec4(world.xyz + n * (shadowNormalOffset.y * push), 1.0);
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
