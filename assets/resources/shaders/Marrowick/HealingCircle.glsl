// The reach of healing: a honeycomb that lights up in waves, inside a white-edged rim.
#pragma blend alpha
#pragma queue decal

uniform vec4 _Color = vec4(1.0);
uniform vec4 _Honey = vec4(1.0);

vec4 shade()
{
    float radius = length(vUv.xy * 2.0 - 1.0);

    // The cells are laid on the floor, so they keep still as the circle turns and moves.
    const vec2 pitch = vec2(1.0, 1.732);
    vec2 a = mod(vWorld.xz * 2.2, pitch) - pitch * 0.5;
    vec2 b = mod(vWorld.xz * 2.2 - pitch * 0.5, pitch) - pitch * 0.5;
    vec2 cell = abs(dot(a, a) < dot(b, b) ? a : b);
    float walls = inside(0.45 - max(cell.x, dot(cell, pitch * 0.5)));

    float wave = smoothstep(0.55, 1.0, fract(radius * 0.8 - uTime * 0.9));
    float rim = inside(0.93 - radius);
    vec3 paint = mix(mix(_Color.rgb, _Honey.rgb, walls * (1.0 - rim)), vec3(1.0), inside(0.975 - radius));
    float alpha = max(rim, 0.12 + 0.3 * radius * radius + walls * (0.2 + 0.55 * wave));
    return premultiply(vec4(paint, min(alpha, 0.95) * inside(radius - 1.0)));
}
