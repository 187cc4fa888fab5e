#version 330
// The axis marker: its cycling colour, unlit but shaded round so the shaft reads as a rod.
in vec3 fragPosition;
in vec3 fragNormal;

uniform vec4 _Color;
uniform vec3 _CameraPos;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(_CameraPos - fragPosition);
    float mu = clamp(abs(dot(n, v)), 0.0, 1.0);
    finalColor = vec4(_Color.rgb * (0.55 + 0.45 * mu) + vec3(0.25) * pow(mu, 8.0), _Color.a);
}
