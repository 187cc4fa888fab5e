#version 330
// Softens stair-stepped edges where multisampling costs too much: where the brightness changes sharply,
// the pixel is blended with its neighbours along the edge (not across it), so silhouettes and thin lines
// read as they do multisampled while flat areas and fine texture are left untouched. The picture is the
// screen's size, so the test for an edge reads whole texels (cheaper than filtered reads on a software
// renderer). It is the second of two passes (see edge_find.fs) and reaches only the pixels the first found
// to be edges; the rest keep the first pass's copy.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 _TexelSize;

out vec4 finalColor;

float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

vec3 Blend(vec2 offset) { return texture(texture0, fragTexCoord + offset * _TexelSize).rgb; }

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
    // Little contrast: not an edge worth touching.
    if (hi - lo < max(0.04, hi * 0.15))
    {
        finalColor = vec4(centre, 1.0);
        return;
    }

    // The edge runs across the gradient of brightness; sample along it (uv y runs up, as the rows do).
    vec2 along = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
    float bias = max((nw + ne + sw + se) * 0.03, 1.0 / 128.0);
    along = clamp(along / (min(abs(along.x), abs(along.y)) + bias), vec2(-6.0), vec2(6.0));

    vec3 near = 0.5 * (Blend(along * (-1.0 / 6.0)) + Blend(along * (1.0 / 6.0)));
    vec3 far = 0.5 * near + 0.25 * (Blend(along * -0.5) + Blend(along * 0.5));
    float lf = Luma(far);
    // The wider blend may reach past the edge into other things; then keep the narrow one.
    finalColor = vec4((lf < lo || lf > hi) ? near : far, 1.0);
}
