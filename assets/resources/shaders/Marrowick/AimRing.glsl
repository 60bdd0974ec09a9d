// A ring to aim with. It is inked on both sides, to show on the pale floor and on any goo.
#pragma blend alpha
#pragma queue decal

uniform vec4 _Color = vec4(1.0);
uniform float _Band = 0.06;
uniform float _Ink = 0.05;
uniform float _Ticks = 0.0;

const vec3 kInk = vec3(0.09, 0.07, 0.2);

vec4 shade()
{
    vec2 p = abs(vUv.xy * 2.0 - 1.0);
    float radius = length(p);
    float middle = 0.99 - _Ink - 0.2 * _Ticks - min(_Band, 0.1);
    float shape = max(radius - middle - min(_Band, 0.1), middle - _Band - radius);
    if (_Ticks > 0.0)
    {
        shape = min(shape, length(vec2(max(abs(max(p.x, p.y) - 0.7) - 0.17, 0.0), min(p.x, p.y))) - _Band);
    }

    float line = inside(shape - _Ink);
    float wash = inside(radius - middle) * (0.2 + 0.25 * radius * radius);
    vec3 paint = mix(_Color.rgb, kInk, line * (1.0 - inside(shape)));
    return premultiply(vec4(paint, max(line * 0.95, wash) * _Color.a));
}
