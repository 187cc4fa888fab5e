#version 330
// Belt rocks: the mesh's own position (for the tones that stay with each rock, and turned into the world
// position by the fragment shader: an affine map commutes with interpolation), the world normal and the
// rock's colour. Every value interpolated costs the software renderer on each of thousands of triangles.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matNormal;

out vec3 fragNormal;
out vec3 fragLocal;
out vec3 fragColor;

void main()
{
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragLocal = vertexPosition;
    fragColor = vertexColor.rgb;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
