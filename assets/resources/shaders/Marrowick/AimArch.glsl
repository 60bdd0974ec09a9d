// The way of something lobbed, as inked beads that run towards its target.
#pragma blend alpha
#pragma cull off

uniform vec4 _Color = vec4(1.0);
uniform float _Width = 0.15;

const vec3 kInk = vec3(0.09, 0.07, 0.2);
const float kPitch = 0.3;

vec4 shade()
{
    vec2 p = vec2((fract(vUv.z / kPitch - uTime * 3.0) - 0.5) * kPitch, (vUv.y - 0.5) * _Width);
    float bead = length(vec2(max(abs(p.x) - 0.04, 0.0), p.y)) - _Width * 0.45;
    vec3 paint = mix(kInk, _Color.rgb, inside(bead + 0.02));
    return premultiply(vec4(paint, inside(bead) * smoothstep(0.25, 0.6, vUv.z) * _Color.a));
}
