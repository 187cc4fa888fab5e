#version 330
// A star: one frame of the animated granulation sheet, coloured between the sub colour (cool lanes)
// and the main colour (hot granules), bright toward the limb where it meets the glow.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;   // one frame's size and the current frame's corner
uniform vec4 _Color1;
uniform vec4 _Color2;
uniform vec3 _CameraPos;

out vec4 finalColor;

vec3 frameSample(vec2 uv)
{
    // The frame's edge texels lie on the seam and the poles: map 0 … 1 onto their centres, so
    // filtering never reads a neighbouring frame and the seam closes.
    vec2 texels = vec2(textureSize(_MainTex, 0)) * _MainTex_ST.xy;
    vec2 local = (0.5 + clamp(uv, 0.0, 1.0) * (texels - 1.0)) / texels;
    return texture(_MainTex, local * _MainTex_ST.xy + _MainTex_ST.zw).rgb;
}

void main()
{
    vec3 s = frameSample(fragTexCoord);
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(_CameraPos - fragPosition);
    float mu = clamp(abs(dot(n, v)), 0.0, 1.0);

    vec3 hot = _Color1.rgb;
    vec3 cool = _Color2.rgb;
    // Granules in the main colour over lanes of the sub colour; hot faculae whiten.
    vec3 c = mix(mix(cool, hot, 0.35), hot, smoothstep(0.2, 0.75, s.r));
    c = mix(c, vec3(1.0), s.g * 0.5 + smoothstep(0.75, 1.0, s.r) * 0.3);
    // Toward the limb the surface thins into a glowing rim of the sub colour, lifted toward the main.
    float rim = pow(1.0 - mu, 1.6);
    vec3 limb = mix(cool, hot, 0.45) * 1.25 + 0.1;
    c = mix(c, limb, rim * 0.85);
    c *= 0.9 + 0.2 * mu;
    finalColor = vec4(c, 1.0);
}
