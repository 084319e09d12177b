#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 vUV;
out vec4 vColor;
out vec3 vWorld;
void main()
{
    vUV = vertexTexCoord;
    vColor = vertexColor;
    vWorld = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
