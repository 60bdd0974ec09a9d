using Kesmo.Engine.Rendering;

namespace Marrowick.Shared.Misc;

/// <summary>Gives a renderer its own copies of its materials, so that changing them changes nothing else.</summary>
public sealed class MakeMaterialPrivate : Component
{
    [Configured] private Renderer renderer = null!;

    // A renderer makes its copies when it is first asked for them.
    protected override void OnStarted() => _ = renderer.Materials;
}
