#version 330
// Belt rocks and flying asteroids: faceted (normals from the screen-space slope of the position, so
// a low-poly rock shows its faces), each rock's tone varied by where it lies, lit by the star at _Sun.
in vec3 fragNormal;
in vec3 fragLocal;
in vec3 fragColor;

uniform mat4 matModel;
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

void main()
{
    vec3 fragPosition = vec3(matModel * vec4(fragLocal, 1.0));
    vec3 v = normalize(_CameraPos - fragPosition);
    vec3 facet = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
    if (dot(facet, v) < 0.0) facet = -facet;
    vec3 smoothN = normalize(fragNormal);
    if (dot(smoothN, v) < 0.0) smoothN = -smoothN;
    vec3 n = normalize(mix(smoothN, facet, 0.75));

    vec3 l = normalize(_Sun.xyz - fragPosition);
    float diffuse = max(dot(n, l), 0.0);
    float tone = 0.7 + 0.45 * hash(fragLocal * 3.0) + 0.15 * hash(fragLocal * 23.0);
    vec3 albedo = _Color.rgb * fragColor * tone;
    float rim = pow(1.0 - clamp(dot(smoothN, v), 0.0, 1.0), 3.0);
    vec3 c = albedo * (0.08 + 1.1 * diffuse) + albedo * rim * 0.25 * max(dot(smoothN, l) + 0.3, 0.0);
    finalColor = vec4(c, 1.0);
}
