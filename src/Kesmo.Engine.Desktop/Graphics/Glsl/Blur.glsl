// One direction of a Gaussian blur. Each read falls between two pixels, and so weighs both.

uniform sampler2D uSource;
uniform vec2 uStep;

vec4 pair(float pixels)
{
    return texture(uSource, vUv.xy + uStep * pixels) + texture(uSource, vUv.xy - uStep * pixels);
}

vec4 shade()
{
    return texture(uSource, vUv.xy) * 0.18 + pair(1.45) * 0.28 + pair(3.38) * 0.13;
}
