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
