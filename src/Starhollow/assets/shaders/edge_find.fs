#version 330
// The first of the two edge-smoothing passes: every pixel is copied as it is, and the pixels that are edges
// (the test is edge_smooth.fs's, letter for letter) are marked far in depth, so that the costly smoothing
// pass, drawn nearer, runs only there. A software renderer runs both sides of a branch in a shader, so the
// smoothing cannot be skipped inside one pass; it does skip blocks that fail the depth test.
in vec2 fragTexCoord;

uniform sampler2D texture0;

out vec4 finalColor;

float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

void main()
{
    ivec2 at = ivec2(gl_FragCoord.xy);
    ivec2 last = textureSize(texture0, 0) - 1;
    vec3 centre = texelFetch(texture0, at, 0).rgb;
    float lc = Luma(centre);
    float nw = Luma(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb);
    float ne = Luma(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb);
    float sw = Luma(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb);
    float se = Luma(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb);
    float lo = min(lc, min(min(nw, ne), min(sw, se)));
    float hi = max(lc, max(max(nw, ne), max(sw, se)));
    finalColor = vec4(centre, 1.0);
    gl_FragDepth = hi - lo < max(0.04, hi * 0.15) ? 0.0 : 1.0;
}
