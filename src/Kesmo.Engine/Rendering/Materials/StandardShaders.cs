/*
 * Shader.Find tries each of these names first as the embedded resource Shaders/{name}.glsl, so a
 * value must match its resource exactly; new materials start with kToon.
 */
namespace Kesmo.Engine.Rendering;

/// <summary>The names of the shaders that come with the engine.</summary>
public static class StandardShaders
{
    public const string kToon = "Toon";
    public const string kCharacter = "Character";
    public const string kGround = "Ground";
    public const string kUnlit = "Unlit";
    public const string kParticle = "Particle";
    public const string kRibbon = "Ribbon";
    public const string kBlobShadow = "BlobShadow";
    public const string kUiPicture = "UiPicture";
    public const string kUiLetter = "UiLetter";
}
