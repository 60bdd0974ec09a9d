#pragma blend opaque
#pragma depth off
#pragma cull off

uniform sampler2D _MainTex;
uniform vec4 _MapSize = vec4(18.0, 12.0, 0.0, 0.0);

vec4 shade()
{
    return vec4(0.5, 0.5, 1.0, 1.0);
}
