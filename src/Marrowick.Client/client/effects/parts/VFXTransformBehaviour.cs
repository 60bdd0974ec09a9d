using Kesmo.Framework;
using Marrowick.Shared.VFX;

namespace Marrowick.VFX;

/// <summary>Lets an effect's owner size one of its nodes, and turn it about the upright axis.</summary>
public sealed class VFXTransformBehaviour : VFXBehaviour, ITransformBehaviour
{
    [Configured] private Refs refs = new();

    public void SetScale(float targetScale) => refs.scaleableObject.LocalScale = new Vector3(targetScale);

    public void SetRotation(float targetRotation) =>
        refs.scaleableObject.Euler = refs.scaleableObject.Euler with { Y = targetRotation };

    public sealed class Refs : References
    {
        public Node scaleableObject = null!;
    }
}
