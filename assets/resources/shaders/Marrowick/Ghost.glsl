// Something that is not there yet: a model in shades of one colour, inked where it turns away, with lines climbing it.
#pragma blend alpha
#pragma depth write

uniform vec4 _Color = vec4(1.0);

vec4 shade()
{
    vec3 normal = normalize(vNormal);
    float lightness = mix(dot(vColor.rgb, vec3(0.3, 0.5, 0.2)), 1.0, vTeam);
    float edge = smoothstep(0.5, 0.2, dot(normal, toEye()));
    float lines = step(0.5, fract(vWorld.y * 14.0 - uTime * 2.0));
    vec3 paint = _Color.rgb * mix(vec3(0.42, 0.38, 0.7), vec3(1.0), lightness) * (0.92 + 0.08 * lines);
    return premultiply(vec4(mix(paint, vec3(0.09, 0.07, 0.2), 0.8 * edge), 0.9));
}
