// The vertex stage of every shader.

layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec4 aUv;
layout(location = 3) in vec4 aColor;
layout(location = 4) in vec4 aSurface;
layout(location = 5) in vec3 aHull;

uniform mat4 uNormalMatrix;
uniform mat4 uShadowMatrix;
uniform float uPixelSize;

#if defined(OUTLINE) && !defined(AUTHORED)
uniform float _OutlineWidth;
#endif

void main()
{
    vWorld = (uModel * vec4(aPosition, 1.0)).xyz;
    vNormal = normalize(mat3(uNormalMatrix) * aNormal);
    vUv = aUv;
    vColor = aColor;
    vTeam = aSurface.x;
    vGloss = aSurface.y;
    vGlow = aSurface.z;

#ifdef DISPLACE
    vWorld = displace(vWorld);
#endif

#if defined(OUTLINE) && defined(INK_AT_CORNERS)
    vInk = inkAtCorner();
#endif

#ifdef OUTLINE
    // Never so thin that it breaks up, and set back a little so that it rings shapes instead of cutting through them.
    float pixel = uPixelSize * (uViewProjection * vec4(vWorld, 1.0)).w;
    float width = max(_OutlineWidth * length(uModel[1].xyz), pixel * 1.6) * (1.0 - aSurface.w);
    vec3 sight = normalize(vWorld - uEye);
    bool standsOnGround = width > 0.0001 && vWorld.y > -0.02 && sight.y < -0.05;
    vWorld += (normalize(mat3(uNormalMatrix) * aHull) + sight * 0.6) * width;

    // The floor would swallow the line under a foot. Slid back towards the eye, it shows at the same place on the screen.
    if (standsOnGround)
    {
        vWorld -= sight * min(vWorld.y - 0.001, 0.0) / sight.y;
    }
#endif

#ifdef SHADOWED
    vec3 lifted = vWorld + vNormal * 0.03;
    vShadow = vec3((uShadowMatrix * vec4(lifted, 1.0)).xy * 0.5 + 0.5, max(lifted.y, 0.01));
#endif

    gl_Position = uViewProjection * vec4(vWorld, 1.0);
}
