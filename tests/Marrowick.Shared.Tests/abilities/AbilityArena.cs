using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Abilities;

/// <summary>The base of tests in which one character of an <see cref="Arena"/> is given shipped abilities.</summary>
public abstract class AbilityArena : IDisposable
{
    protected static readonly Vector2 kHome = new(-4, 0);

    protected AbilityArena(string? content = null)
    {
        Arena = new Arena(content is null ? null : new GameProgram(content));
        User = Arena.Spawn(kHome);
    }

    protected static IAbilitiesProvider Provider => Service<IAbilitiesProvider>.Required;

    protected Arena Arena { get; }

    protected GameProgram Game => Arena.Game;

    protected Character User { get; }

    protected IAbility Mirror => Arena.Client.CopyOf(User).MainAttack;

    public void Dispose()
    {
        Arena.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A list that takes each activation event from now on.</summary>
    protected static List<bool> EventsOf(IAbility ability)
    {
        List<bool> events = [];
        ability.OnAbilityActivation += (_, active) => events.Add(active);
        return events;
    }

    /// <summary>Puts an ability in the user's first slot. What it preloads is still loading afterwards.</summary>
    protected IAbility EquipInHaste(string id, int level = 1)
    {
        var ability = Game.Await(Provider.CreateAbility(id, async: true));
        User.SetAbility(0, ability, level);
        return ability;
    }

    /// <summary>Runs until it is ready on both sides.</summary>
    protected IAbility Equip(string id, int level = 1)
    {
        var ability = EquipInHaste(id, level);
        Game.RunFor(0.6);
        return ability;
    }

    /// <summary>Uses the first slot, aimed to the right.</summary>
    protected void Use(float distance = 2) => User.UseAbility(originator: null, 0, RightOfUser(User.MainAttack, distance));

    protected Vector2 RightOfUser(IAbility ability, float distance = 2) =>
        ability.NeedsPosition ? User.Entity.Position + new Vector2(distance, 0) : Vector2.UnitX;

    protected List<T> All<T>()
        where T : class => [.. Arena.Server.FindBackendObjectsByType<T>()];
}
