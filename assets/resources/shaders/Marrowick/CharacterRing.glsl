#pragma blend alpha
#pragma queue decal

// The ring at a character's feet, with a point where it faces. Its white and dark rims set it off from goo of its own colour.

uniform vec4 _Color = vec4(1.0);

vec4 shade()
{
    vec2 p = vUv.xy - 0.5;
    float circle = length(p) - 0.35;
    float point = max(dot(vec2(abs(p.x), p.y - 0.485), vec2(0.72, 0.69)), 0.28 - p.y);
    float shape = min(circle, point);

    vec3 paint = mix(vec3(0.09, 0.07, 0.2), vec3(1.0), inside(shape + 0.012));
    paint = mix(paint, _Color.rgb, inside(shape + 0.032));
    float hollow = inside(circle + 0.085);
    return premultiply(vec4(paint, inside(shape) * mix(1.0, 0.28, hollow)));
}
