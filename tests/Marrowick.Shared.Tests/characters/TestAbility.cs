/*
 * Stands in for real abilities in tests, recording what is asked of it instead of acting. A
 * TestAbility derives its way of aiming from its id and keeps its uses, ticks and owner.
 * TestAbilities hands such abilities out and notes which it made and which came back. It registers
 * itself as the service when constructed, so it has to exist before the code under test asks for
 * an ability.
 */
using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Clock;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Tests.Characters;

/// <summary>An ability that only takes notes. Its id tells how it is aimed: "aimed", "instant", "thrown" or "placed".</summary>
internal sealed class TestAbility : Ability
{
    public override event OnAbilityActivationDelegate? OnAbilityActivation;

    /// <summary>
    /// One entry per use, in order; null stands for a use without a vector.
    /// </summary>
    public List<Vector2?> Uses { get; } = [];

    public int Ticks { get; private set; }

    public Character? Owner { get; private set; }

    public override bool NeedsPosition => AbilityId is "thrown" or "placed";

    /// <summary>
    /// The opposite of NeedsPosition, so "aimed", "instant" and an id outside the four all take a
    /// direction.
    /// </summary>
    public override bool NeedsDirection => !NeedsPosition;

    public override bool InstantActivation => AbilityId == "instant";

    public override bool IsPlaceable => AbilityId == "placed";

    public override float MaxRadius => 2;

    public override float CancellationThreshold => 0.3f;

    public override int Level { get; set; }

    public override float Charge => 1;

    public override bool CanBeUsed => true;

    public override bool IsActivated => false;

    public static TestAbility Make(string id) => new Node(id).Add(new TestAbility { AbilityId = id });

    public override void Setup(SimulationContext context, Character player) => Owner = player;

    public override void Cleanup()
    {
    }

    public override IAbilityVisuals? GetVisuals() => null;

    public override bool IsValidVector(Vector2 vec) => true;

    public override void Activate() => Use(null);

    public override void Activate(Vector2 vec) => Use(vec);

    protected override void OnUpdate(TimeSpec timeSpec) => Ticks++;

    private void Use(Vector2? aim)
    {
        // Noted before the event is raised, so a handler already finds the use in the list.
        Uses.Add(aim);
        OnAbilityActivation?.Invoke(this, true);
    }
}

/// <summary>Provides test abilities, each a tenth of a second after it is asked for.</summary>
internal sealed class TestAbilities : IAbilitiesProvider
{
    public TestAbilities() => Service<IAbilitiesProvider>.Register(this);

    /// <summary>
    /// Filled when the delay is over, not when the ability is asked for, so a test can see one that
    /// is still on its way by its absence.
    /// </summary>
    public List<TestAbility> Made { get; } = [];

    public List<IAbility> Recycled { get; } = [];

    /// <summary>
    /// Resolves at once, unlike CreateAbility, and the ability does not appear in Made.
    /// </summary>
    public Promise<IAbility?> GetAbility(string abilityId, bool async) =>
        Promise.Resolved<IAbility?>(TestAbility.Make(abilityId));

    public Promise<IAbility> CreateAbility(string abilityId, bool async) => Promise.Delay(0.1f).Then<IAbility>(() =>
    {
        Made.Add(TestAbility.Make(abilityId));
        return Made[^1];
    });

    /// <summary>
    /// Only noted: the ability is neither cleaned up nor handed out again.
    /// </summary>
    public void RecycleAbility(IAbility ability) => Recycled.Add(ability);
}
