#version 330
// lit.fs without the texture and the vertex colours (see lit_plain.vs).
in vec3 fragPosition;
in vec3 fragNormal;

uniform vec4 _Color;
uniform vec4 _Emission;

// Filled by the renderer from the scene's point lights.
uniform int _LightCount;
uniform vec3 _LightPos[8];
uniform vec3 _LightColor[8];
uniform float _LightRange[8];
uniform vec3 _Ambient;

out vec4 finalColor;

void main()
{
    vec4 albedo = _Color;
    vec3 n = normalize(fragNormal);
    vec3 light = _Ambient;
    for (int i = 0; i < _LightCount; i++)
    {
        vec3 toLight = _LightPos[i] - fragPosition;
        float d = length(toLight);
        // Smooth fall-off to zero at the light's range; a range of 0 means no fall-off.
        float fall = _LightRange[i] > 0.0 ? clamp(1.0 - d / _LightRange[i], 0.0, 1.0) : 1.0;
        light += _LightColor[i] * max(dot(n, toLight / max(d, 1e-4)), 0.0) * fall * fall;
    }
    finalColor = vec4(albedo.rgb * light + _Emission.rgb, albedo.a);
}
