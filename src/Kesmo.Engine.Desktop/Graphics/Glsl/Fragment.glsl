// The fragment stage of every shader, and the functions that its shade() can call.

uniform vec3 uToLight;
uniform vec3 uLight;
uniform vec3 uShade;
uniform vec3 uRim;
uniform sampler2D uShadowMap;
uniform float uShadowStrength;

out vec4 oColor;

vec4 shade();

void main()
{
#if defined(OUTLINE) && defined(INK_AT_CORNERS)
    oColor = vInk;
#else
    oColor = shade();
#endif
}

// Turns a premultiplied colour from covering to adding light, as far as the vertex glows.
vec4 glowing(vec4 color)
{
    return vec4(color.rgb, color.a * (1.0 - vGlow));
}

// White, at no cost, when the material has no texture.
vec4 mainTexture(sampler2D picture)
{
#ifdef TEXTURED
    return texture(picture, vUv.xy);
#else
    return vec4(1.0);
#endif
}

// 1 where a signed distance is negative and 0 where it is positive, with an edge one pixel soft.
float inside(float edge)
{
    return clamp(0.5 - edge / max(fwidth(edge), 0.00001), 0.0, 1.0);
}

vec3 toEye()
{
    return normalize(uEye - vWorld);
}

// 1 in the open, and less in a cast shadow.
float sunlight()
{
#ifdef SHADOWED
    // Chebyshev's bound on the share of the casters round this point that lie below it.
    vec2 moments = texture(uShadowMap, vShadow.xy).xy;
    float variance = max(moments.y - moments.x * moments.x, 0.0003);
    float below = max(moments.x - vShadow.z, 0.0);
    return 1.0 - uShadowStrength * (1.0 - smoothstep(0.05, 0.95, variance / (variance + below * below)));
#else
    return 1.0;
#endif
}

// What to multiply paint on level ground by.
vec3 groundLight()
{
    return mix(uShade * 1.1, uLight, sunlight());
}

// Lights paint in three soft bands, with a rim of sky light and a highlight.
vec3 toon(vec3 paint, vec3 normal, float gloss, float rim)
{
    vec3 eye = toEye();
    float facing = dot(normal, uToLight);
    float sun = sunlight();
    float lit = (0.58 * smoothstep(-0.06, 0.1, facing) + 0.42 * smoothstep(0.38, 0.56, facing)) * sun;

    // Shade is richer than the paint as well as darker, and brighter where it looks up at the sky.
    vec3 shaded = paint * mix(vec3(1.0), paint, 0.18) * uShade * (1.04 + 0.1 * normal.y);
    vec3 color = mix(shaded, paint * uLight * (0.94 + 0.08 * facing), lit);

    float edge = smoothstep(0.48, 0.78, 1.0 - dot(normal, eye)) * smoothstep(-0.45, 0.55, normal.y);
    color += (1.0 - color) * uRim * (edge * rim);

    float mirror = dot(normal, normalize(uToLight + eye));
    float highlight = 0.14 * smoothstep(0.86, 0.98, mirror) + 0.8 * smoothstep(0.979, 0.992, mirror);

    // On a flat face the highlight would swell to a white pool.
    float curved = min(dot(fwidth(normal), vec3(2000.0)), 1.0);
    return mix(color, vec3(1.0), highlight * gloss * sun * curved);
}
