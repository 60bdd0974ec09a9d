// The ground that a fan of shots will cross, cut from a mesh that is as wide as its tip.
#pragma blend alpha
#pragma queue decal
#pragma cull off

uniform vec4 _Color = vec4(1.0);
uniform float _Distance = 5.0;
uniform float _Aperture = 0.2;

const vec3 kInk = vec3(0.09, 0.07, 0.2);
const vec3 kWash = vec3(0.42, 0.34, 0.85);

vec4 shade()
{
    // The mesh's z runs from 0 at the character to 1 on the tip's arc, and its w from left to right.
    float halfWidth = sin(_Aperture) * _Distance;
    float across = abs(vUv.w * 2.0 - 1.0) * halfWidth;
    float along = vUv.z * _Distance;
    float shape = max(across - mix(min(0.14, halfWidth), halfWidth, vUv.z), along - _Distance) + 0.01;
    float waves = inside(abs(fract(along / 0.8 - uTime * 1.6) - 0.5) - 0.07);

    vec4 wash = mix(vec4(mix(_Color.rgb, kWash, _Color.g), 0.28), vec4(_Color.rgb, 0.7), waves);
    vec4 rim = vec4(mix(kInk, _Color.rgb, inside(shape + 0.026)), 1.0);
    return premultiply(mix(rim, wash, inside(shape + 0.07))) * inside(shape) * smoothstep(0.3, 0.8, along) * _Color.a;
}
