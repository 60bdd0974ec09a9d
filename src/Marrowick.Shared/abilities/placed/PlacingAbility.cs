using System.Diagnostics.CodeAnalysis;
using Kesmo.DataService;
using Kesmo.Framework;
using Marrowick.Shared;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Abilities;

/// <summary>Puts something down on a free spot, facing away from the character, and previews it while aimed.</summary>
public abstract class PlacingAbility<
    [DynamicallyAccessedMembers(DataRecord.Members)] TConfig>() : TunedAbility<TConfig>(Aim.Position)
    where TConfig : AbilityConfiguration, new()
{
    [Configured] private Refs refs = new();

    private GenericPlaceable? placeable;

    public sealed override bool IsPlaceable => true;

    public sealed override bool IsValidVector(Vector2 vec) => HasRoomAt(WithinReach(vec));

    public sealed override IAbilityVisuals GetVisuals()
    {
        if (placeable is null)
            refs.visuals.Setup(placeable = refs.placeable.Node.Clone(Node).Require<GenericPlaceable>());
        return refs.visuals;
    }

    protected abstract bool HasRoomAt(Vector2 spot);

    protected float FacingAt(Vector2 spot) => (spot - Origin).Heading();

    public sealed class Refs : References
    {
        /// <summary>Part of the ability's own tree.</summary>
        public AbilityDisplayPlacement visuals = null!;

        /// <summary>The preview's template. It is shown facing the character, so its model is turned round.</summary>
        public GenericPlaceable placeable = null!;
    }
}
