#version 330
// The strip's own colours (the line's colours times its material's), unlit; where lines smooth their own
// edges, each pixel is covered by as much of the line as lies within it across the line.
in vec4 fragColor;
in vec2 lineAcross;

uniform float _SmoothEdges;

out vec4 finalColor;

void main()
{
    float cover = _SmoothEdges > 0.5 ? clamp(lineAcross.y + 0.5 - abs(lineAcross.x), 0.0, 1.0) : 1.0;
    if (cover <= 0.0) discard;
    finalColor = vec4(fragColor.rgb, fragColor.a * cover);
}
