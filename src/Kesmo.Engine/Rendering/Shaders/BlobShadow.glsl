#pragma name BlobShadow
#pragma blend alpha
#pragma queue decal

uniform vec4 _Color = vec4(0.16, 0.09, 0.36, 1.0);

vec4 shade()
{
    float strength = 1.0 - smoothstep(0.35, 1.0, length(vUv.xy));
    return premultiply(vec4(_Color.rgb, _Color.a * vColor.a * strength));
}
