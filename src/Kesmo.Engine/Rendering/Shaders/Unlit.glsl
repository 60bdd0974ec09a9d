// The texture times the colours, untouched by light.
#pragma name Unlit
#pragma blend alpha
#pragma cull off

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);
uniform vec4 _TintColor = vec4(1.0);

vec4 shade()
{
    return glowing(premultiply(vColor * _Color * _TintColor) * mainTexture(_MainTex));
}
