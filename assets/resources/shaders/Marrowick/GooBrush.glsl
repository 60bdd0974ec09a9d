// Stamps a splat into its team's channel, and wipes the other channels under it.
// The picture's opacity is one half on the splat's edge and fades softly to both sides, so splats that come close flow together.
// Its brightness is the relief that it leaves in the goo.
#pragma blend alpha
#pragma depth off
#pragma cull off

uniform sampler2D _MainTex;
uniform vec4 _TeamMask = vec4(1.0, 0.0, 0.0, 0.0);

vec4 shade()
{
    vec4 splat = texture(_MainTex, vUv.xy);
    return vec4(_TeamMask.rgb * splat.r, splat.a);
}
