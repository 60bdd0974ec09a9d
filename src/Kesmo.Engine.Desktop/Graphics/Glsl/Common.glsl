// Comes before both stages of every shader.

uniform mat4 uModel;
uniform mat4 uViewProjection;
uniform vec3 uEye;
uniform float uTime;

#ifdef VERTEX
#define VARYING out
#else
#define VARYING in
#endif

VARYING vec3 vWorld;
VARYING vec3 vNormal;
VARYING vec4 vUv;
VARYING vec4 vColor;
VARYING float vTeam;
VARYING float vGloss;
VARYING float vGlow;

// The place in the shadow map, and the height above the ground.
VARYING vec3 vShadow;

#ifdef INK_AT_CORNERS
VARYING vec4 vInk;
#endif

vec4 premultiply(vec4 color)
{
    return vec4(color.rgb * color.a, color.a);
}

// The vertex colour, with the team's colour where the vertex asks for it.
vec3 teamPaint(vec3 team)
{
    return mix(vColor.rgb, team * max(vColor.r, max(vColor.g, vColor.b)), vTeam);
}

// The colour of an outline: a deep shade of the paint, drawn towards the ink by the ink's alpha.
vec3 ink(vec3 paint, vec4 color)
{
    return mix(paint * paint * 0.5, color.rgb, color.a);
}
