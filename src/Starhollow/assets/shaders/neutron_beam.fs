#version 330
// A neutron star's ray (added to what is behind): a white core inside its colour, thinning and
// fading toward the tip. u runs across the strip, v from the star to the tip.
in vec2 fragTexCoord;

uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    float across = abs(fragTexCoord.x * 2.0 - 1.0);
    float along = fragTexCoord.y;
    float width = mix(1.0, 0.35, along);
    float x = across / width;
    float soft = clamp(1.0 - x, 0.0, 1.0);
    float core = pow(soft, 6.0);
    float fade = pow(1.0 - along, 0.8) * smoothstep(0.0, 0.03, along);
    vec3 c = (_Color.rgb * soft * soft * 1.2 + vec3(1.0) * core * 0.9) * fade;
    finalColor = vec4(c, clamp(max(c.r, max(c.g, c.b)), 0.0, 1.0));
}
