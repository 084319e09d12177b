#version 330
in vec3 vertexPosition;
uniform mat4 invViewProj;
uniform vec3 camPos;
// The view ray to the far plane. Its end moves linearly across the screen, so it is worked out at the corners and
// interpolated: a pixel only normalises it.
out vec3 vRay;
void main()
{
    vec4 far = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    vRay = far.xyz / far.w - camPos;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
