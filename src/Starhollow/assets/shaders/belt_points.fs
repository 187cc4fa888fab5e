#version 330
// Belt rocks as points: the colour worked out for the whole rock in belt_points.vs.
flat in vec3 pointColor;

out vec4 finalColor;

void main()
{
    finalColor = vec4(pointColor, 1.0);
}
