#version 330
// Cut-out surfaces cast the shadow of what is left of them.
in vec2 vUV;
uniform sampler2D texture0;
uniform float alphaCutoff;
out vec4 finalColor;
void main()
{
    if (alphaCutoff > 0.0 && texture(texture0, vUV).a < alphaCutoff) discard;
    finalColor = vec4(1.0);
}
