#version 330
// Lines as strips that face the camera: each point comes twice, with the direction along the line and
// its signed half width, and is pushed sideways across the view here, so a line's strip is uploaded
// only when the line changes. Where lines smooth their own edges the strip is a pixel wider on each side
// and the pixels say how far across the line they lie.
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
uniform float _PixelScale;      // pixels one unit covers at distance 1 (perspective) or anywhere (orthographic)
uniform float _SmoothEdges;     // 1: soften the long edges here; 0: hard edges

out vec4 fragColor;
out vec2 lineAcross;            // pixels from the middle (signed), and the half width in pixels

void main()
{
    vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 along = mat3(matModel) * vertexNormal;
    if (dot(along, along) < 1e-12) along = _CameraRight;
    vec3 toEye = _Orthographic > 0.5 ? -_CameraForward : _CameraPos - p;
    vec3 side = cross(along, toEye);
    side = dot(side, side) > 1e-12 ? normalize(side) : _CameraUp;
    float depth = _Orthographic > 0.5 ? 1.0 : max(dot(p - _CameraPos, _CameraForward), 1e-6);
    float pixel = depth / max(_PixelScale, 1e-6);
    float halfWidth = abs(vertexTexCoord.x);
    float offset = vertexTexCoord.x + sign(vertexTexCoord.x) * pixel * _SmoothEdges;
    lineAcross = vec2(offset, halfWidth) / pixel;
    fragColor = vertexColor;
    gl_Position = _ViewProjection * vec4(p + side * offset, 1.0);
}
