#version 330
// A planet's ring: many thin bands across its width (u from the inner edge to the outer), their
// density making it translucent, coloured between ground and main colour, lit from _Sun through the
// plane from either side, and darkened where the planet in its middle shadows it.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;

uniform vec4 _Color;
uniform vec4 _GroundColor;
uniform float _MainColorScale;
uniform float _Brightness;
uniform vec4 _Sun;
uniform vec3 _CameraPos;
uniform mat4 matModel;

out vec4 finalColor;

float hash1(float x)
{
    uint h = uint(int(floor(x)) + 65536) * 2654435761u;
    h ^= h >> 15; h *= 0x2c1b3c6du; h ^= h >> 12;
    return float(h & 0xffffffu) / 16777216.0;
}

float bands(float x)
{
    float i = floor(x), f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(hash1(i), hash1(i + 1.0), f);
}

void main()
{
    float u = fragTexCoord.x;
    float d = bands(u * 9.0) * 0.5 + bands(u * 31.0 + 7.0) * 0.3 + bands(u * 97.0 + 3.0) * 0.2;
    // A clear gap two thirds out, and soft inner and outer edges.
    float gap = smoothstep(0.02, 0.05, abs(u - 0.64));
    float edges = smoothstep(0.0, 0.08, u) * smoothstep(1.0, 0.9, u);
    float density = clamp((d - 0.18) * 1.6, 0.0, 1.0) * gap * edges;

    float mixAmount = clamp(d * _MainColorScale, 0.0, 1.0);
    vec3 albedo = mix(_GroundColor.rgb, _Color.rgb, mixAmount) * (0.55 + _Brightness * 0.8);

    vec3 n = normalize(fragNormal);
    vec3 l = normalize(_Sun.xyz - fragPosition);
    vec3 v = normalize(_CameraPos - fragPosition);
    float face = abs(dot(n, l));
    // Seen from the unlit side the ring glows through where it is thin.
    bool sameSide = dot(n, l) * dot(n, v) > 0.0;
    float light = sameSide ? 0.25 + 0.85 * face : (0.2 + 0.6 * face) * (1.0 - density * 0.6);

    // The planet sits at the ring's centre; a ring's scale is about the planet's radius.
    vec3 centre = vec3(matModel[3]);
    float radius = 0.97 * length(vec3(matModel[0]));
    vec3 toSun = l;
    vec3 oc = fragPosition - centre;
    float b = dot(oc, toSun);
    float dist2 = dot(oc, oc) - b * b;
    float shadow = b < 0.0 ? smoothstep(radius * radius * 0.8, radius * radius * 1.1, dist2) : 1.0;

    vec3 c = albedo * light * (0.15 + 0.85 * shadow);
    finalColor = vec4(c, density * 0.9 * _Color.a);
}
