#version 330
// Belt rocks far below a pixel, one point each at the rock's centre. A rock lights the pixel its centre falls
// in only where its speck would cover that pixel's centre, as a tiny solid would under the rasterisation
// rule; otherwise the point is moved out of the view. The speck is _PointPixels / w pixels in radius across
// the line of sight and, off the axis of a perspective view, longer along it by 1 / cos of the angle to the
// axis (_Viewport.z is 1 / pixels a unit covers at distance 1, 0 for an orthographic view): the disc of
// the same area stands in for it.
//
// Its colour is belt.fs's lighting averaged over the speck's visible faces, for the angle a between the
// light and the eye: the Lambert sphere's phase function phi(a) = (sin a + (pi - a) cos a) / pi gives
// 0.08 + 1.1 * 2/3 * phi(a) with a little rim light, but a speck's faces are shaded with normals leaning
// toward its corners, which lights it up to 8 % more face-on and a little more from behind; averaged over
// a tetrahedron turned every way, 0.047 + 0.89 phi(a) - 0.041 cos a matches within 3 %.
in vec3 vertexPosition;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 _Color;
uniform vec4 _Sun;
uniform vec3 _CameraPos;
uniform float _PointPixels;
uniform vec3 _Viewport;

flat out vec3 pointColor;

const float PI = 3.14159265;

float hash(vec3 p)
{
    uvec3 q = uvec3(ivec3(floor(p)) + 4096);
    uint h = q.x * 73856093u ^ q.y * 19349663u ^ q.z * 83492791u;
    h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
    return float(h & 0xffffffu) / 16777216.0;
}

void main()
{
    vec4 clip = mvp * vec4(vertexPosition, 1.0);
    vec2 pixel = (clip.xy / clip.w * 0.5 + 0.5) * _Viewport.xy;
    vec2 off = pixel - (floor(pixel) + 0.5);
    vec2 fromAxis = (pixel - 0.5 * _Viewport.xy) * _Viewport.z;
    float r = _PointPixels / clip.w;
    float area = r * r * sqrt(1.0 + dot(fromAxis, fromAxis));
    gl_Position = clip.w > 0.0 && dot(off, off) < area ? clip : vec4(2.0, 2.0, 2.0, 1.0);
    gl_PointSize = 1.0;

    vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
    float cosA = clamp(dot(normalize(_CameraPos - world), normalize(_Sun.xyz - world)), -1.0, 1.0);
    float a = acos(cosA);
    float phase = (sin(a) + (PI - a) * cosA) / PI;
    float tone = 0.7 + 0.45 * hash(vertexPosition * 3.0) + 0.15 * hash(vertexPosition * 23.0);
    vec3 albedo = _Color.rgb * vertexColor.rgb * tone;
    pointColor = albedo * (0.047 + 0.89 * phase - 0.041 * cosA);
}
