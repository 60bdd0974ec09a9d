// The lane of a straight shot: pointed at its far end, with chevrons that run along it.
#pragma blend alpha
#pragma queue decal
#pragma cull off

uniform vec4 _Color = vec4(1.0);
uniform float _Width = 0.5;

const vec3 kInk = vec3(0.09, 0.07, 0.2);
const vec3 kWash = vec3(0.42, 0.34, 0.85);

vec4 shade()
{
    float across = abs(vUv.y - 0.5) * _Width;
    float toEnd = vUv.w - vUv.z;
    float shape = max(across - _Width * 0.5 + 0.01, (across - toEnd) * 0.707 + 0.01);
    float chevrons = inside(abs(fract((vUv.z + across) / 0.6 - uTime * 2.0) - 0.5) - 0.11);

    vec4 wash = mix(vec4(mix(_Color.rgb, kWash, _Color.g), 0.28), vec4(_Color.rgb, 0.85), chevrons);
    vec4 rim = vec4(mix(kInk, _Color.rgb, inside(shape + 0.026)), 1.0);
    return premultiply(mix(rim, wash, inside(shape + 0.07))) * inside(shape) * smoothstep(0.3, 0.8, vUv.z) * _Color.a;
}
