// Toon with an outline and a stronger rim. The further _Color is from white, the more it floods the model: red is a hit
// that shows on any paint, where a tint would only turn blues and greens black.
#pragma name Character

uniform vec4 _Color = vec4(1.0);
uniform vec4 _TintColor = vec4(1.0);
uniform vec4 _TeamColor = vec4(1.0);
uniform float _Gloss = 0.0;
uniform float _Rim = 0.55;
uniform float _OutlineWidth = 0.017;
uniform vec4 _OutlineColor = vec4(0.1, 0.07, 0.22, 0.8);

#ifdef VERTEX
// Nearly all of an outline lies behind its model, where it is shaded all the same before the depth test throws it away;
// and its paint is one colour along most triangles. So its ink is worked out once for each corner.
vec4 inkAtCorner()
{
    vec3 paint = teamPaint(_TeamColor.rgb) * _TintColor.rgb;
    return premultiply(vec4(ink(paint, _OutlineColor), _Color.a * _TintColor.a));
}
#else
vec4 shade()
{
    vec3 paint = teamPaint(_TeamColor.rgb) * _TintColor.rgb;
    vec3 color = mix(toon(paint, normalize(vNormal), max(vGloss, _Gloss), _Rim), paint, vGlow);
    float white = min(_Color.r, min(_Color.g, _Color.b));
    color = mix(color, (_Color.rgb - white) / max(1.0 - white, 0.001) + 0.22, (1.0 - white) * 0.8);
    return premultiply(vec4(color, _Color.a * _TintColor.a));
}
#endif
