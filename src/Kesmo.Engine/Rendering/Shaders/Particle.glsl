// Draws the shapes of ParticleShape, by number. vUv.z is the shape plus the particle's seed, and vUv.w its age.
#pragma name Particle
#pragma blend alpha
#pragma cull off

uniform vec4 _Color = vec4(1.0);
uniform vec4 _TintColor = vec4(1.0);

// The radius, in the direction of p, of an outline with five and three lobes.
float lobes(vec2 p, float seed, float depth)
{
    float angle = atan(p.y, p.x + 0.0001);
    return 0.97 - depth * (1.0 + 0.6 * sin(angle * 5.0 + seed * 40.0) + 0.4 * sin(angle * 3.0 + seed * 90.0));
}

// Signed distance to a rounded star, found in one half of one of its five arms.
float star(vec2 p)
{
    const vec2 mirror = vec2(0.809, -0.588);
    p.x = abs(p.x);
    p -= 2.0 * max(dot(mirror, p), 0.0) * mirror;
    p.x = abs(p.x);
    p -= 2.0 * max(dot(mirror, p), 0.0) * mirror;
    return max(dot(vec2(abs(p.x), p.y - 1.05), vec2(0.87, 0.49)), length(p) - 0.95);
}

vec3 wet(vec3 paint, vec2 p)
{
    vec3 body = paint * mix(1.0, 0.72, smoothstep(0.55, 1.15, length(p - vec2(-0.15, 0.22))));
    return mix(body, vec3(1.0), 0.8 - 0.8 * smoothstep(0.14, 0.26, length(p - vec2(-0.3, 0.38))));
}

vec4 shade()
{
    int shape = int(vUv.z);
    vec2 p = vUv.xy * 2.0 - 1.0;
    vec2 q = abs(p);
    float radius = length(p);
    vec4 color = vColor * _Color * _TintColor;

    float edge = radius - 0.95;
    if (shape == 0)
    {
        float light = max(1.0 - radius, 0.0);
        color.a *= light * light * (3.0 - 2.0 * light);
    }
    else if (shape == 2)
    {
        edge = max(edge, mix(0.6, 0.93, vUv.w) - radius);
    }
    else if (shape == 3)
    {
        edge = sqrt(q.x + 0.002) + sqrt(q.y + 0.002) - 1.02;
        color.rgb = mix(vec3(1.0), color.rgb, smoothstep(0.05, 0.4, radius));
    }
    else if (shape == 4)
    {
        color.rgb = wet(color.rgb, p);
    }
    else if (shape == 5 || shape == 6)
    {
        float reach = lobes(p, fract(vUv.z), shape == 5 ? 0.07 : 0.17);
        edge = radius - reach;
        color.rgb = shape == 6
            ? wet(color.rgb, p / reach)
            : color.rgb * mix(vec3(1.0), vec3(0.8, 0.78, 0.9), smoothstep(0.8, 0.95, length(p / reach - vec2(-0.2, 0.3))));
    }
    else if (shape == 7)
    {
        edge = length(max(q - 0.7, 0.0)) - 0.2;
    }
    else if (shape == 8)
    {
        edge = length(max(vec2(max(q.x, q.y), min(q.x, q.y)) - vec2(0.75, 0.15), 0.0)) - 0.17;
    }
    else if (shape == 9)
    {
        edge = star(p);
    }

    color.a *= inside(edge);
    return glowing(premultiply(color));
}
