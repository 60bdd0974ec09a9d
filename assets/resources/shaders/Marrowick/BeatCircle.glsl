// The reach of a boom box: a rim that jumps like a level meter, and a wave that runs out to it on each beat.
#pragma blend alpha
#pragma queue decal

uniform vec4 _Color = vec4(1.0);
uniform float _BeatsPerSecond = 2.0;

vec4 shade()
{
    vec2 p = vUv.xy * 2.0 - 1.0;
    float radius = length(p);
    float beat = fract(uTime * _BeatsPerSecond);

    float around = atan(p.y, p.x + 0.0001) * 7.6394;
    float level = 0.025 + 0.08 * (1.0 - beat) * fract(sin(floor(around) * 12.9 + floor(uTime * _BeatsPerSecond)) * 437.5);
    float bars = inside(0.955 - level - radius) * smoothstep(0.36, 0.28, abs(fract(around) - 0.5)) * inside(radius - 0.955);
    float rim = inside(0.968 - radius);
    float wave = smoothstep(-0.16, 0.0, radius - beat) * inside(radius - beat) * (1.0 - beat);

    // The white edge keeps the circle visible on goo of its own colour.
    vec3 color = mix(_Color.rgb, vec3(1.0), max(inside(0.988 - radius), 0.45 * wave));
    float alpha = max(max(rim, bars * 0.8), 0.06 + 0.12 * radius * radius + 0.55 * wave);
    return premultiply(vec4(color, alpha * inside(radius - 1.0)));
}
