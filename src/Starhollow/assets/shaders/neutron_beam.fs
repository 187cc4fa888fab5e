#version 330
// A neutron star's ray (added to what is behind): a white core inside its colour, the light spreading
// and fading toward the tip. u runs across the strip, v from the star to the tip.
in vec2 fragTexCoord;

uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    float across = abs(fragTexCoord.x * 2.0 - 1.0);
    float along = fragTexCoord.y;
    float soft = clamp(1.0 - across, 0.0, 1.0);
    // The core stays thin while the strip widens, so the light seems to spread from a line.
    float coreWidth = mix(0.45, 0.1, along);
    float core = pow(clamp(1.0 - across / coreWidth, 0.0, 1.0), 2.0);
    float fade = pow(1.0 - along, 1.4) * smoothstep(0.0, 0.02, along);
    vec3 c = (_Color.rgb * (pow(soft, 1.5) * 0.75 + core * 0.9) + vec3(1.0) * core * core * 0.7) * fade;
    // Added as source × alpha: the colour itself is what is added.
    finalColor = vec4(c, 1.0);
}
