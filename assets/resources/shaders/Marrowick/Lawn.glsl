// Grass, mown in wavy stripes and dotted with clover.
#pragma queue ground

uniform vec4 _Color = vec4(0.42, 0.8, 0.5, 1.0);

vec4 shade()
{
    float pixel = fwidth(vWorld.z);
    float wobble = abs(fract(vWorld.z * 0.5 - vWorld.x * 0.5) - 0.5);
    float stripe = abs(fract((vWorld.x + vWorld.z) * 0.4 + 0.09 * smoothstep(0.0, 0.5, wobble)) - 0.5) - 0.25;
    vec2 scattered = fract(vWorld.xz * mat2(1.1, 0.43, -0.37, 1.25) + 0.4 * wobble) - 0.5;
    float clover = clamp((0.06 - length(scattered)) / pixel, 0.0, 1.0);
    float tone = 1.0 - 0.07 * clamp(0.5 + stripe / pixel, 0.0, 1.0) + 0.13 * clover;
    return vec4(_Color.rgb * tone * groundLight(), 1.0);
}
