#version 330
// Lines as strips that face the camera: each point comes twice, with the direction along the line and
// its signed half width, and is pushed sideways across the view here, so a line's strip is uploaded
// only when the line changes.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 _ViewProjection;
uniform mat4 matModel;          // identity for lines in world space
uniform vec3 _CameraPos;
uniform vec3 _CameraForward;
uniform vec3 _CameraRight;
uniform vec3 _CameraUp;
uniform float _Orthographic;

out vec4 fragColor;

void main()
{
    vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 along = mat3(matModel) * vertexNormal;
    if (dot(along, along) < 1e-12) along = _CameraRight;
    vec3 toEye = _Orthographic > 0.5 ? -_CameraForward : _CameraPos - p;
    vec3 side = cross(along, toEye);
    side = dot(side, side) > 1e-12 ? normalize(side) : _CameraUp;
    fragColor = vertexColor;
    gl_Position = _ViewProjection * vec4(p + side * vertexTexCoord.x, 1.0);
}
