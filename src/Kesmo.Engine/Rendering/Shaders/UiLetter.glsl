// A letter from a distance field. vUv.z is the field's value on the edge, and vUv.w how much it changes over one texel.
#pragma name UiLetter
#pragma blend alpha
#pragma depth off
#pragma cull off

uniform sampler2D _MainTex;

vec4 shade()
{
    vec2 texel = vUv.xy * vec2(textureSize(_MainTex, 0));
    float perPixel = vUv.w * 0.5 * (length(dFdx(texel)) + length(dFdy(texel)));

    // In very small text the fade would reach past the end of the field and show the letter's box.
    float fade = min(perPixel * 1.1, 2.0 * vUv.z);
    return premultiply(vColor) * clamp((texture(_MainTex, vUv.xy).a - vUv.z) / fade + 0.5, 0.0, 1.0);
}
