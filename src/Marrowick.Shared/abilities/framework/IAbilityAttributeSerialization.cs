using Kesmo.Framework;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Abilities;

/// <summary>
/// An ability travels as its id and level, and arrives as a slot that fills itself once that ability has loaded.
/// </summary>
public sealed class IAbilityAttributeSerialization : IAttributeSerializer
{
    public static void DeclareSerializer() =>
        AttributeSerialization.AddSerializer<IAbility>(new IAbilityAttributeSerialization());

    public object Serialize(SimulationContext context, SyncTables syncTables, object obj, Type objType) =>
        new object[] { ((IAbility)obj).AbilityId, ((IAbility)obj).Level };

    /// <summary>A copy of an ability that has loaded comes at once; another comes in a slot of its own.</summary>
    public object? Deserialize(SimulationContext context, SyncTables syncTables, object obj, Type objType)
    {
        if (obj is not (object[] and [string { Length: > 0 } id, int level]))
            return null;

        if (Service<IAbilitiesProvider>.Instance?.CreateLoadedAbility(id) is not { } loaded)
            return new DeferredAbility(id, level);

        loaded.Level = level;
        return loaded;
    }

    /// <summary>Empty until its ability arrives, and for good if that fails to load.</summary>
    public sealed class DeferredAbility : AbilityProxyAdapter
    {
        private bool isRecycled;

        public DeferredAbility(string abilityId, int abilityLevel)
        {
            Level = abilityLevel;
            Promise.Try(() => Service<IAbilitiesProvider>.Required.CreateAbility(abilityId, async: true)).Done(Receive);
        }

        /// <summary>Lets go of the ability for good, whether it is here or still on its way.</summary>
        public override void Recycle()
        {
            isRecycled = true;
            SetAbility(null);
        }

        private void Receive(IAbility ability)
        {
            if (isRecycled)
                ability.Recycle();
            else
                SetAbility(ability);
        }
    }
}
