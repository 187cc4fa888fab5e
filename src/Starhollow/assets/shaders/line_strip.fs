#version 330
// The strip's own colours (the line's colours times its material's), unlit.
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    finalColor = fragColor;
}
