using Marrowick.Shared.EntitySystem;

namespace Marrowick.Abilities;

/// <summary>For the parts of an ability that go about with its character.</summary>
internal static class Following
{
    /// <summary>Gives the node the entity's place and facing, at its own height. Its parent is at the map's origin.</summary>
    public static void StandOn(this Node node, Entity entity) => (node.LocalPosition, node.LocalRotation) =
        (entity.Position.OnGround(node.LocalPosition.Y), Rotations.FromYaw(-entity.Rotation));
}
