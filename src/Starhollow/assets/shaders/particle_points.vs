#version 330
// Particles as point sprites: the square a particle stands for faces the camera, so it projects to an upright
// square of its side times the pixels a unit covers at its depth (clip w is that depth, 1 throughout an
// orthographic view).
in vec3 vertexPosition;
in vec2 vertexTexCoord;         // x: the square's side in world units
in vec4 vertexColor;

uniform mat4 _ViewProjection;
uniform float _PixelScale;      // pixels a unit covers where clip w is 1

out vec4 fragColor;

void main()
{
    gl_Position = _ViewProjection * vec4(vertexPosition, 1.0);
    gl_PointSize = vertexTexCoord.x * _PixelScale / gl_Position.w;
    fragColor = vertexColor;
}
