// A bubble of bad reception: bands that jump about, a dozen times a second.
#pragma blend alpha

uniform vec4 _Color = vec4(1.0);

float jitter(float band)
{
    return fract(sin(band * 12.99 + floor(uTime * 12.0) * 7.13) * 437.58);
}

#ifdef VERTEX
vec3 displace(vec3 world)
{
    float jump = jitter(floor(world.y * 6.0)) - 0.5;
    return world + vec3(jump * abs(jump) * 0.6, 0.0, 0.0);
}
#else
vec4 shade()
{
    float facing = dot(normalize(vNormal), toEye());
    float edge = 1.0 - abs(facing);
    float row = floor((vWorld.y * 0.55 + vWorld.z * 0.83) * 16.0);
    float block = jitter(row + floor(vWorld.x * 3.0 + jitter(row) * 5.0) * 31.0);
    vec3 paint = block > 0.9 ? vec3(1.0) : block > 0.8 ? vec3(0.2, 0.95, 1.0) : _Color.rgb * (0.75 + 0.25 * mod(row, 2.0));
    float alpha = 0.12 + 0.85 * edge * edge + 0.45 * step(0.72, block);
    return premultiply(vec4(paint, min(alpha, 0.9)));
}
#endif
