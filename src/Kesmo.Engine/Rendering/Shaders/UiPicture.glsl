// A picture of the user interface. vUv.z drains its colour.
#pragma name UiPicture
#pragma blend alpha
#pragma depth off
#pragma cull off

uniform sampler2D _MainTex;

vec4 shade()
{
    // Leaning towards the larger of two mipmaps keeps edges crisp at every window size.
    vec4 color = premultiply(vColor) * texture(_MainTex, vUv.xy, -0.6);
    return vec4(mix(color.rgb, dot(color.rgb, vec3(0.3, 0.59, 0.11)) * vec3(0.82, 0.8, 0.94), vUv.z), color.a);
}
