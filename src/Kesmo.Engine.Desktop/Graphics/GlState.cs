/*
 * Sets depth, culling and blending on the device from one RenderState, writing each setting that
 * the state makes use of, so that the result does not depend on what was drawn before.
 */
using Kesmo.Engine.Rendering;

namespace Kesmo.Engine.Desktop;

/// <summary>Turns a <see cref="RenderState"/> into the device's switches. Every shader gives premultiplied colour.</summary>
internal static unsafe class GlState
{
    public static void Apply(RenderState state)
    {
        Gl.Switch(Gl.kDepthTest, state.Depth != DepthMode.Off);
        // A mode other than Off and Write tests against the depth buffer without changing it.
        Gl.DepthMask(state.Depth == DepthMode.Write ? (byte)1 : (byte)0);
        Gl.Switch(Gl.kPolygonOffsetFill, state.Queue == RenderQueue.Decal);
        Gl.Switch(Gl.kCullFace, state.Cull != CullMode.Off);
        Gl.CullFace(state.Cull == CullMode.Front ? Gl.kFront : Gl.kBack);

        Gl.Switch(Gl.kBlend, state.Blend != BlendMode.Opaque);
        Gl.BlendEquation(state.Blend == BlendMode.Lighten ? Gl.kMax : Gl.kFuncAdd);
        // Opaque has blending off and Lighten's maximum ignores the factors, so neither needs a
        // case.
        switch (state.Blend)
        {
            case BlendMode.Alpha:
                Gl.BlendFuncSeparate(Gl.kOne, Gl.kOneMinusSourceAlpha, Gl.kOne, Gl.kOneMinusSourceAlpha);
                break;
            case BlendMode.Additive:
                Gl.BlendFuncSeparate(Gl.kOne, Gl.kOne, Gl.kZero, Gl.kOne);
                break;
            case BlendMode.Multiply:
                // Gives source * destination + destination * (1 - alpha). Premultiplied 0.25 with
                // alpha 0.5 over 0.8 gives 0.2 + 0.4 = 0.6. Destination alpha is kept.
                Gl.BlendFuncSeparate(Gl.kDestinationColor, Gl.kOneMinusSourceAlpha, Gl.kZero, Gl.kOne);
                break;
        }
    }
}
