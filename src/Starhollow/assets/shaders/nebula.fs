#version 330
// A background nebula (added to what is behind): the cloud texture tinted by its colour.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    vec4 t = texture(_MainTex, fragTexCoord);
    finalColor = vec4(t.rgb * _Color.rgb, t.a * _Color.a);
}
