#version 330
// Casters without holes: position only, and a fragment stage with nothing to do but let depth be written.
in vec3 vertexPosition;
uniform mat4 mvp;
void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
