// The lane of a straight shot: pointed at its far end, with chevrons that run along it.
#pragma blend alpha
#pragma queue decal
#pragma cull off

uniform vec4 _Color = vec4(1.0);
uniform float _Width = 0.5;

const vec3 kInk = vec3(0.09, 0.07, 0.2);

vec4 shade()
{
    float across = abs(vUv.y - 0.5) * _Width;
    float toEnd = vUv.w - vUv.z;
    float shape = max(across - _Width * 0.5 + 0.01, (across - toEnd) * 0.707 + 0.01);
    float chevrons = inside(abs(fract((vUv.z + across) / 0.6 - uTime * 2.0) - 0.5) - 0.11);

    vec3 paint = mix(kInk, _Color.rgb, inside(shape + 0.022));
    float alpha = mix(0.95, 0.3 + 0.45 * chevrons, inside(shape + 0.065));
    return premultiply(vec4(paint, alpha * inside(shape) * smoothstep(0.3, 0.8, vUv.z) * _Color.a));
}
