#version 330
// A neutron star: a white-hot core that turns to its colour and brightens at the rim.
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
    float rim = pow(1.0 - mu, 1.5);
    vec3 c = mix(vec3(1.0), _Color.rgb, smoothstep(0.1, 0.9, rim));
    c += _Color.rgb * rim * 0.6;
    finalColor = vec4(c, 1.0);
}
