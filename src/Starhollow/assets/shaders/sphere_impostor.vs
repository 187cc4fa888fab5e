#version 330
// A quad facing the eye around a sphere (SphereImpostors.cs); the fragments find the sphere itself.
// Everything is in world space: the quad's corners come made, and mvp is the camera's view and projection.
in vec3 vertexPosition;
in vec4 sphereCentreRadius;
in vec4 sphereColor;
in vec3 sphereEmission;

uniform mat4 mvp;

out vec3 fragPosition;
flat out vec4 sphere;
flat out vec4 albedo;
flat out vec3 emission;

void main()
{
    fragPosition = vertexPosition;
    sphere = sphereCentreRadius;
    albedo = sphereColor;
    emission = sphereEmission;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
