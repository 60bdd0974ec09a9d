// Painted plastic, lit in soft bands. The paint is the vertex colour, tinted by _Color.
#pragma name Toon

uniform sampler2D _MainTex;
uniform vec4 _Color = vec4(1.0);
uniform vec4 _TintColor = vec4(1.0);
uniform vec4 _TeamColor = vec4(1.0);
uniform float _Gloss = 0.0;
uniform float _Rim = 0.25;
uniform float _OutlineWidth = 0.0;
uniform vec4 _OutlineColor = vec4(0.1, 0.07, 0.22, 0.8);

vec4 shade()
{
    vec4 tint = _Color * _TintColor;
    vec3 paint = teamPaint(_TeamColor.rgb) * tint.rgb;
#ifdef OUTLINE
    vec3 color = ink(paint, _OutlineColor);
#else
    vec3 color = mix(toon(paint, normalize(vNormal), max(vGloss, _Gloss), _Rim), paint, vGlow);
#endif
    return premultiply(vec4(color, vColor.a * tint.a)) * mainTexture(_MainTex);
}
