// A ring to aim with, inked on both sides to show on the pale floor and on any goo. Its lines keep their width at any size.
#pragma blend alpha
#pragma queue decal

uniform vec4 _Color = vec4(1.0);

// Half the width of the ring, in world units, and whether four ticks cross it.
uniform float _Band = 0.028;
uniform float _Ticks = 0.0;

const vec3 kInk = vec3(0.09, 0.07, 0.2);
const vec3 kWash = vec3(0.42, 0.34, 0.85);
const float kInkWidth = 0.026;

vec4 shade()
{
    float reach = 0.5 * length(dFdx(vWorld)) / length(dFdx(vUv.xy));
    vec2 p = abs(vUv.xy * 2.0 - 1.0) * reach;
    float radius = length(p);
    float outer = reach - kInkWidth - 0.01 - 0.06 * _Ticks;
    float shape = max(radius - outer, outer - 2.0 * _Band - radius);
    if (_Ticks > 0.0)
    {
        shape = min(shape, length(vec2(max(abs(max(p.x, p.y) - outer + _Band) - 0.06, 0.0), min(p.x, p.y))) - _Band);
    }

    vec4 wash = vec4(mix(_Color.rgb, kWash, _Color.g), 0.24 * inside(radius - outer));
    vec4 line = vec4(mix(kInk, _Color.rgb, inside(shape)), 1.0);
    return mix(premultiply(wash), line, inside(shape - kInkWidth)) * _Color.a;
}
