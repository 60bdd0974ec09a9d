// One direction of a Gaussian blur. Each read falls between two pixels, and so weighs both.

uniform sampler2D uSource;
uniform vec2 uStep;

vec4 pair(float pixels)
{
    return texture(uSource, vUv.xy + uStep * pixels) + texture(uSource, vUv.xy - uStep * pixels);
}

vec4 shade()
{
    return texture(uSource, vUv.xy) * 0.14 + pair(1.46) * 0.23 + pair(3.42) * 0.14 + pair(5.36) * 0.06;
}
