// Paint on level ground, in the light or in a shadow. It looks as Toon does there, at a fraction of the cost.
#pragma name Ground
#pragma queue ground

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);

vec4 shade()
{
    return vec4(vColor.rgb * _Color.rgb * mainTexture(_MainTex).rgb * groundLight(), 1.0);
}
