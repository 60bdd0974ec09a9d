/*
 * Supplies the OpenGL enum values that go into the function pointers of the same static class,
 * typed uint to fit their unmanaged signatures without casts. The numbers are fixed by the OpenGL
 * standard, so a wrong digit still compiles and shows up only as a driver error or wrong drawing.
 * Being compile-time constants and not function pointers, they are skipped by the reflection in
 * Load.
 */
namespace Kesmo.Engine.Desktop;

internal static partial class Gl
{
    public const uint kZero = 0;
    public const uint kOne = 1;
    public const uint kOneMinusSourceAlpha = 0x0303;
    public const uint kDestinationColor = 0x0306;
    public const uint kFuncAdd = 0x8006;
    /// <summary>
    /// As a blend equation this takes the larger of source and destination in each channel and
    /// ignores the blend factors.
    /// </summary>
    public const uint kMax = 0x8008;

    public const uint kBlend = 0x0BE2;
    public const uint kCullFace = 0x0B44;
    public const uint kDepthTest = 0x0B71;
    public const uint kScissorTest = 0x0C11;
    public const uint kPolygonOffsetFill = 0x8037;

    public const uint kFront = 0x0404;
    public const uint kBack = 0x0405;
    public const uint kClockwise = 0x0900;
    public const uint kCounterClockwise = 0x0901;
    public const uint kTriangles = 4;

    public const uint kUnsignedByte = 0x1401;
    public const uint kUnsignedInt = 0x1405;
    public const uint kFloat = 0x1406;

    public const uint kArrayBuffer = 0x8892;
    public const uint kElementArrayBuffer = 0x8893;
    public const uint kStreamDraw = 0x88E0;
    public const uint kStaticDraw = 0x88E4;

    public const uint kTexture2D = 0x0DE1;
    /// <summary>
    /// Texture units are numbered upwards from here, so unit 3 is 0x84C0 + 3 = 0x84C3;
    /// GpuTexture.Bind counts on that.
    /// </summary>
    public const uint kTexture0 = 0x84C0;
    public const uint kMagFilter = 0x2800;
    public const uint kMinFilter = 0x2801;
    public const uint kWrapS = 0x2802;
    public const uint kWrapT = 0x2803;
    public const uint kLodBias = 0x8501;
    /// <summary>
    /// The green, blue and alpha swizzles follow as the next three values, which GpuTexture.Store
    /// reaches by adding 1 to 3.
    /// </summary>
    public const uint kSwizzleR = 0x8E42;
    public const uint kUnpackAlignment = 0x0CF5;

    public const uint kNearest = 0x2600;
    public const uint kLinear = 0x2601;
    public const uint kLinearMipmapLinear = 0x2703;
    public const uint kRepeat = 0x2901;
    public const uint kClampToEdge = 0x812F;

    public const uint kRed = 0x1903;
    public const uint kRgba = 0x1908;
    public const uint kR8 = 0x8229;
    public const uint kRg32F = 0x8230;
    public const uint kRgba8 = 0x8058;
    public const uint kDepth24 = 0x81A6;

    public const uint kFramebuffer = 0x8D40;
    public const uint kDrawFramebuffer = 0x8CA9;
    public const uint kRenderbuffer = 0x8D41;
    public const uint kColorAttachment = 0x8CE0;
    public const uint kDepthAttachment = 0x8D00;
    /// <summary>
    /// The two buffer bits are flags for Clear and BlitFramebuffer, and may be combined: 0x0100 |
    /// 0x4000 = 0x4100.
    /// </summary>
    public const uint kDepthBufferBit = 0x0100;
    public const uint kColorBufferBit = 0x4000;

    public const uint kFragmentShader = 0x8B30;
    public const uint kVertexShader = 0x8B31;
    public const uint kCompileStatus = 0x8B81;
    public const uint kLinkStatus = 0x8B82;
}
