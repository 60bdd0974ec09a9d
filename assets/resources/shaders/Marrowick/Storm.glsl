// What lies outside a safe zone about the origin: a haze whose bands drift inwards, behind a low wall that fades upwards.
#pragma blend alpha
#pragma queue transparent
#pragma depth test
#pragma cull back

uniform vec4 _Color = vec4(0.4, 0.3, 0.85, 1.0);
uniform vec4 _Edge = vec4(1.0);
uniform float _Radius = 8.4;

vec4 shade()
{
    if (vWorld.y > 0.035)
    {
        float fade = 1.0 - vWorld.y;
        return premultiply(vec4(mix(_Color.rgb, _Edge.rgb, 0.35 * fade), 0.6 * fade * fade));
    }

    float outside = length(vWorld.xz) - _Radius;
    float band = inside(abs(fract(outside * 0.8 + uTime * 0.35) - 0.5) - 0.2);
    float edge = inside(outside - 0.07);
    return premultiply(mix(vec4(_Color.rgb * 0.8, 0.5 + 0.07 * band), _Edge, edge));
}
