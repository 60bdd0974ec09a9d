// A kept layer of premultiplied colour, brought back pixel for pixel where it was painted.

uniform sampler2D uLayer;

vec4 shade()
{
    return texelFetch(uLayer, ivec2(gl_FragCoord.xy), 0);
}
