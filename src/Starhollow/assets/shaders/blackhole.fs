#version 330
// A black hole's disc (it faces the camera): a black centre, a thin bright photon ring, and a hot
// glow falling off outward. The quad reaches the body's radius at its edge.
in vec2 fragTexCoord;

uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    vec2 p = fragTexCoord * 2.0 - 1.0;
    float r = length(p);
    float horizon = 0.42;
    float inside = 1.0 - smoothstep(horizon - 0.01, horizon + 0.01, r);
    float ring = exp(-pow((r - horizon - 0.025) / 0.025, 2.0));
    float glow = exp(-(r - horizon) * 4.5) * step(horizon, r);
    float edge = smoothstep(1.0, 0.8, r);
    vec3 c = mix(_Color.rgb, vec3(1.0), ring * 0.7) * (ring * 1.2 + glow * 0.9);
    float a = max(inside, clamp(ring + glow * 0.85, 0.0, 1.0)) * edge;
    finalColor = vec4(c * (1.0 - inside), a);
}
