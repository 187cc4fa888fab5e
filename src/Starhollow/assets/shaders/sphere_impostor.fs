#version 330
// The true sphere behind a quad (see sphere_impostor.vs), lit exactly as lit_plain.fs lights a surface, with
// its own depth written so that it meets other spheres and meshes where they really cross.
in vec3 fragPosition;
flat in vec4 sphere;
flat in vec4 albedo;
flat in vec3 emission;

uniform mat4 mvp;
uniform vec3 _CameraPos;
uniform float _ImpostorSmooth;  // 1: the outline is smoothed here (the quad reaches a pixel and a half past it); 0: cut hard

// Filled by the renderer from the scene's point lights.
uniform int _LightCount;
uniform vec3 _LightPos[8];
uniform vec3 _LightColor[8];
uniform float _LightRange[8];
uniform vec3 _Ambient;

out vec4 finalColor;

void main()
{
    // Along the ray from the eye through this point of the quad; measured from the quad, not from the eye,
    // so that a far sphere loses no precision to the distance.
    vec3 dir = normalize(fragPosition - _CameraPos);
    vec3 fromCentre = fragPosition - sphere.xyz;
    float along = dot(fromCentre, dir);
    float miss = dot(fromCentre, fromCentre) - along * along;
    float inside = sphere.w * sphere.w - miss;
    // How much of the pixel the outline covers: the ray's distance from the centre against the radius, in
    // pixels (its change to the next pixel is a pixel's width there). Pixels just off the outline take its rim.
    float off = sqrt(max(miss, 0.0));
    float cover = _ImpostorSmooth > 0.5 ? clamp((sphere.w - off) / max(length(vec2(dFdx(off), dFdy(off))), 1e-9) + 0.5, 0.0, 1.0)
        : (inside < 0.0 ? 0.0 : 1.0);
    if (cover <= 0.0) discard;
    vec3 hit = fragPosition + dir * (-along - sqrt(max(inside, 0.0)));
    vec3 n = (hit - sphere.xyz) / sphere.w;

    vec3 light = _Ambient;
    for (int i = 0; i < _LightCount; i++)
    {
        vec3 toLight = _LightPos[i] - hit;
        float d = length(toLight);
        // Smooth fall-off to zero at the light's range; a range of 0 means no fall-off.
        float fall = _LightRange[i] > 0.0 ? clamp(1.0 - d / _LightRange[i], 0.0, 1.0) : 1.0;
        light += _LightColor[i] * max(dot(n, toLight / max(d, 1e-4)), 0.0) * fall * fall;
    }
    finalColor = vec4(albedo.rgb * light + emission, albedo.a * cover);

    // A pixel mostly outside keeps the far depth, so whatever is drawn behind later still shows through it
    // instead of the background it was blended with.
    vec4 clip = mvp * vec4(hit, 1.0);
    gl_FragDepth = cover < 0.5 ? 1.0 : 0.5 * (gl_DepthRange.diff * clip.z / clip.w + gl_DepthRange.near + gl_DepthRange.far);
}
