#version 330
// Orbit and linking lines: their colour and the line's own colours, unlit. The width is in world
// units and is kept constant on screen by the orbit code.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    finalColor = _Color * fragColor;
}
