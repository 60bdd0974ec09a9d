// The water around an island at the origin: shallows, surf that laps at the shore, and glints further out.
#pragma queue ground

uniform vec4 _Shallow = vec4(0.42, 0.83, 0.9, 1.0);
uniform vec4 _Deep = vec4(0.17, 0.4, 0.86, 1.0);
uniform float _Shore = 11.0;

vec4 shade()
{
    vec2 place = vWorld.xz;
    float pixel = fwidth(place.y);
    vec2 waves = sin(place.yx * vec2(1.7, 1.3) + uTime * vec2(0.7, -0.5));
    float offshore = length(place) - _Shore + 0.07 * (waves.x + waves.y);

    float bands = floor(offshore * 1.1) + clamp((fract(offshore * 1.1) - 0.9) * 10.0, 0.0, 1.0);
    vec3 water = mix(_Shallow.rgb, _Deep.rgb, clamp(bands * 0.26, 0.0, 1.0));

    float tide = fract(offshore * 0.9 + uTime * 0.12);
    float surf = max(0.2 - offshore, 0.06 - offshore * 0.04 - abs(tide - 0.5));
    vec2 glint = (fract(place * mat2(0.45, 0.21, 0.0, 0.8) + 0.08 * waves) - 0.5) * vec2(0.3, 1.0);
    float foam = clamp(max(surf, 0.018 + 0.016 * waves.x - length(glint)) / pixel, 0.0, 1.0);
    return vec4(mix(water, vec3(1.0), 0.85 * foam) * groundLight(), 1.0);
}
