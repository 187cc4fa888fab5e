#version 330
// The particle's picture across its point, times its colour. Pictures run bottom-up, points' own
// coordinates top-down.
in vec4 fragColor;

uniform sampler2D texture0;

out vec4 finalColor;

void main()
{
    finalColor = texture(texture0, vec2(gl_PointCoord.x, 1.0 - gl_PointCoord.y)) * fragColor;
}
