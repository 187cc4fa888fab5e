#version 330
// A satellite: its colour over craters made in the shader from the mesh's own position, so they
// turn with the moon; lit by the star at _Sun.
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragLocal;

uniform vec4 _Color;
uniform vec4 _Sun;
uniform vec3 _CameraPos;

out vec4 finalColor;

float hash(vec3 p)
{
    uvec3 q = uvec3(ivec3(floor(p)) + 4096);
    uint h = q.x * 73856093u ^ q.y * 19349663u ^ q.z * 83492791u;
    h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
    return float(h & 0xffffffu) / 16777216.0;
}

float valueNoise(vec3 p)
{
    vec3 i = floor(p), f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y);
    float b = mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y);
    return mix(a, b, f.z);
}

// Craters: the nearest jittered point of a cell grid, a dish with a bright rim.
float craters(vec3 p)
{
    vec3 i = floor(p);
    float best = 9.0;
    for (int z = -1; z <= 1; z++)
    for (int y = -1; y <= 1; y++)
    for (int x = -1; x <= 1; x++)
    {
        vec3 c = i + vec3(x, y, z);
        vec3 pt = c + vec3(hash(c), hash(c + 17.0), hash(c + 41.0));
        float d = length(p - pt) / (0.25 + 0.35 * hash(c + 73.0));
        if (d < best) { best = d; }
    }
    return best < 1.0 ? -0.35 * (1.0 - best * best) : 0.2 * smoothstep(1.25, 1.0, best);
}

void main()
{
    vec3 p = normalize(fragLocal);
    float tone = 0.75 + 0.3 * valueNoise(p * 3.0) + 0.15 * valueNoise(p * 9.0);
    tone += craters(p * 4.0) * 0.8 + craters(p * 9.0 + 5.0) * 0.4;
    vec3 albedo = _Color.rgb * clamp(tone, 0.2, 1.4);

    vec3 n = normalize(fragNormal);
    vec3 l = normalize(_Sun.xyz - fragPosition);
    vec3 v = normalize(_CameraPos - fragPosition);
    float ndl = dot(n, l);
    float diffuse = smoothstep(-0.05, 0.25, ndl) * (0.35 + 0.65 * max(ndl, 0.0));
    float fres = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 4.0);
    vec3 c = albedo * (0.04 + 1.0 * diffuse) + _Color.rgb * fres * 0.2 * max(ndl + 0.2, 0.0);
    finalColor = vec4(c, 1.0);
}
