#version 330
// A neutron star: white-hot, its colour gathering toward the rim, and two hot spots on the mesh's
// x axis, where the beams leave the star (they turn with it).
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragLocal;

uniform vec4 _Color;
uniform vec3 _CameraPos;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(_CameraPos - fragPosition);
    float mu = clamp(abs(dot(n, v)), 0.0, 1.0);
    float rim = 1.0 - mu;
    float spot = pow(abs(normalize(fragLocal).x), 12.0);
    vec3 c = mix(vec3(1.0), _Color.rgb, smoothstep(0.05, 0.75, rim));
    c = mix(c * (0.8 + 0.2 * mu), vec3(1.0), spot * 0.8);
    c += _Color.rgb * pow(rim, 3.0) * 0.8;
    finalColor = vec4(c, 1.0);
}
