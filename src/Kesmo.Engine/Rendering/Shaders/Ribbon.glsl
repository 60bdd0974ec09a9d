// Lines and trails: soft at the sides, with a paler core, and in moving dashes when _Dash gives their length.
#pragma name Ribbon
#pragma blend alpha
#pragma cull off

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);
uniform vec4 _TintColor = vec4(1.0);
uniform float _Softness = 0.25;
uniform float _Core = 0.0;
uniform float _Dash = 0.0;
uniform float _DashSpeed = 1.0;

vec4 shade()
{
    float inward = 1.0 - abs(vUv.y * 2.0 - 1.0);
    vec4 color = vColor * _Color * _TintColor;
    color.rgb = mix(color.rgb, vec3(1.0), _Core * smoothstep(0.45, 0.8, inward));
    color.a *= smoothstep(0.0, _Softness + 0.001, inward);
    if (_Dash > 0.0)
    {
        color.a *= inside(abs(fract((vUv.z - uTime * _DashSpeed) / _Dash) - 0.5) - 0.3);
    }

    return glowing(premultiply(color) * mainTexture(_MainTex));
}
