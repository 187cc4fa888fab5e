#version 330
// The swirl over a black hole (added to what is behind; its object turns fast): spiral arms of
// matter falling in, brightest near the horizon.
in vec2 fragTexCoord;

uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    vec2 p = fragTexCoord * 2.0 - 1.0;
    float r = length(p);
    float a = atan(p.y, p.x);
    float arms = 0.5 + 0.5 * sin(a * 3.0 + log(max(r, 0.05)) * 9.0);
    arms = pow(arms, 3.0);
    float fine = 0.5 + 0.5 * sin(a * 7.0 + log(max(r, 0.05)) * 17.0 + 1.3);
    float radial = smoothstep(0.4, 0.5, r) * smoothstep(1.0, 0.55, r) * (1.4 - r);
    vec3 c = _Color.rgb * (arms * 0.9 + fine * 0.25) * radial * 1.3;
    // Added as source × alpha: the colour itself is what is added.
    finalColor = vec4(c, 1.0);
}
