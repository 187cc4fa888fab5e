#version 330
// A rock planet: continents from the alpha mask (their extent set by _MainSize) over open ground;
// on the continents the colour shifts from main toward ground with height around _ColorShift. On the
// night side the continents glitter with _Emission and the cracks of the ground glow with _EmissionDeep.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;

uniform sampler2D _TopMask;
uniform float _MainSize;
uniform vec4 _Color;
uniform vec4 _GroundColor;
uniform float _ColorShift;
uniform sampler2D _MainTex;
uniform vec4 _Emission;
uniform vec4 _EmissionDeep;
uniform float _EmissionLevel;
uniform vec4 _Sun;
uniform vec3 _CameraPos;

out vec4 finalColor;

void main()
{
    vec4 t = texture(_MainTex, fragTexCoord);
    float mask = texture(_TopMask, fragTexCoord).a;
    float height = t.r;

    float edge = 1.0 - _MainSize;
    float land = smoothstep(edge, edge + 0.07, mask);

    vec3 ground = _GroundColor.rgb * (0.55 + 0.7 * height);
    vec3 top = mix(_Color.rgb, mix(_Color.rgb, _GroundColor.rgb, 0.55) * 0.8, smoothstep(_ColorShift - 0.18, _ColorShift + 0.18, height));
    top *= 0.75 + 0.45 * height;
    // A pale coast where land meets ground.
    float coast = land * (1.0 - smoothstep(edge + 0.02, edge + 0.14, mask));
    vec3 albedo = mix(ground, top, land) + coast * 0.12;

    // Bump from the height texture's slope, so relief catches the light.
    vec3 n = normalize(fragNormal);
    vec2 texel = 1.0 / vec2(textureSize(_MainTex, 0));
    float hx = texture(_MainTex, fragTexCoord + vec2(texel.x, 0.0)).r - height;
    float hy = texture(_MainTex, fragTexCoord + vec2(0.0, texel.y)).r - height;
    vec3 up = abs(n.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0);
    vec3 tx = normalize(cross(up, n));
    vec3 ty = cross(n, tx);
    vec3 nb = normalize(n - (tx * hx + ty * hy) * 2.5);

    vec3 l = normalize(_Sun.xyz - fragPosition);
    vec3 v = normalize(_CameraPos - fragPosition);
    float ndl = dot(n, l);
    float diffuse = max(dot(nb, l), 0.0) * smoothstep(-0.1, 0.15, ndl);
    vec3 lit = albedo * (0.03 + 1.05 * diffuse);

    float mu = clamp(dot(n, v), 0.0, 1.0);
    float fres = pow(1.0 - mu, 4.0);
    lit += mix(_GroundColor.rgb, vec3(0.7, 0.85, 1.0), 0.5) * fres * 0.35 * smoothstep(-0.2, 0.4, ndl);

    float night = 1.0 - smoothstep(-0.3, 0.05, ndl);
    vec3 glowTop = _Emission.rgb * land * (0.15 + 1.4 * t.b);
    vec3 glowDeep = _EmissionDeep.rgb * (1.0 - land) * (0.1 + 1.6 * t.g);
    vec3 glow = (glowTop + glowDeep) * _EmissionLevel * night * 1.6;
    finalColor = vec4(lit + glow, 1.0);
}
