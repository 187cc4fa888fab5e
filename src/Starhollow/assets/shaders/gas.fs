#version 330
// A gas giant: bands from the texture between ground and main colour, soft terminator from the
// star at _Sun, a lit haze at the rim and an emission glow that shows on the night side.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _GroundColor;
uniform float _MainColorScale;
uniform float _Brightness;
uniform vec4 _Emission;
uniform float _EmissionLevel;
uniform vec4 _Sun;
uniform vec3 _CameraPos;

out vec4 finalColor;

void main()
{
    vec4 t = texture(_MainTex, fragTexCoord);
    vec3 n = normalize(fragNormal);
    vec3 l = normalize(_Sun.xyz - fragPosition);
    vec3 v = normalize(_CameraPos - fragPosition);
    float ndl = dot(n, l);
    float mu = clamp(dot(n, v), 0.0, 1.0);

    float band = clamp(t.r * _MainColorScale, 0.0, 1.0);
    vec3 albedo = mix(_GroundColor.rgb, _Color.rgb, band);
    albedo *= 0.5 + 0.85 * t.g;
    // Storms: a lighter eye ringed darker.
    albedo = mix(albedo, mix(_Color.rgb, vec3(1.0), 0.35), t.b * 0.55);
    albedo *= _Brightness;

    // Wrapped light: gas scatters a little past the terminator.
    float day = clamp((ndl + 0.18) / 1.18, 0.0, 1.0);
    day = day * day * (3.0 - 2.0 * day);
    vec3 lit = albedo * (0.035 + 1.05 * day);

    float fres = pow(1.0 - mu, 3.0);
    vec3 haze = mix(_Color.rgb, vec3(0.9, 0.95, 1.0), 0.4) * fres * 0.35 * day;
    float night = 1.0 - smoothstep(-0.25, 0.1, ndl);
    vec3 glow = _Emission.rgb * _EmissionLevel * (night * (0.06 + 0.3 * t.r * t.g) + fres * (0.3 + 0.9 * night));
    finalColor = vec4(lit + haze + glow, 1.0);
}
