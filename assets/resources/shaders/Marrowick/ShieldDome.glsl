// A bubble of force: clear in the middle and dense at the edge, with a honeycomb through which a pulse climbs.
#pragma blend alpha

uniform vec4 _Color = vec4(1.0);

// 0 in the middle of a cell, and 0.5 on its walls.
float honeycomb(vec2 p)
{
    const vec2 pitch = vec2(1.0, 1.732);
    vec2 a = mod(p, pitch) - pitch * 0.5;
    vec2 b = mod(p - pitch * 0.5, pitch) - pitch * 0.5;
    vec2 cell = abs(dot(a, a) < dot(b, b) ? a : b);
    return max(cell.x, dot(cell, pitch * 0.5));
}

vec4 shade()
{
    vec3 normal = normalize(vNormal);
    vec3 eye = toEye();
    float edge = 1.0 - max(dot(normal, eye), 0.0);
    float walls = smoothstep(0.41, 0.47, honeycomb(vec2(vWorld.x, vWorld.z * 0.85 + vWorld.y * 0.55) * 5.5));
    float pulse = smoothstep(0.7, 1.0, fract(vWorld.y * 0.7 - uTime * 0.6));
    float shine = smoothstep(0.975, 0.99, dot(normal, normalize(uToLight + eye)));

    vec3 color = mix(_Color.rgb * (1.0 - 0.25 * edge * edge), vec3(1.0), max(walls * (0.4 + 0.6 * pulse), shine));
    float alpha = 0.3 + 0.6 * edge * edge + 0.25 * walls + 0.15 * pulse + 0.5 * shine;
    return premultiply(vec4(color, min(alpha, 0.92)));
}
