using Kesmo.Framework;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Abilities;

/// <summary>Opens a circle around its character for a time, in which all of its team regain health.</summary>
public sealed class AreaBeamHealing() : TunedAbility<AreaBeamHealing.Config>(Aim.None)
{
    private readonly List<Character> playersWithin = [];
    private readonly ModifierAdditive modifier = new(CharacterModifier.HealthGainRate, 0);

    [Configured] private Refs refs = new();

    private uint activationTimeLeft;

    public override bool IsValidVector(Vector2 vec) => false;

    protected override void OnCreated() => refs.detector.OnAreaEnterExit += OnAreaEnterExit;

    protected override void OnLevel(Config row) =>
        (refs.root.LocalScale, modifier.Value) = (new Vector3(row.HealingRadius), row.HealthPerSecond);

    protected override void Use(Config row, Vector2 aim)
    {
        activationTimeLeft = row.HealingDuration;
        refs.root.StandOn(Character.Entity);
        refs.visuals?.Active = !Context.IsHeadless;
        refs.detector.Node.Active = true;
    }

    protected override void Tick(Config row, uint deltaTime)
    {
        if (!IsActivated)
            return;

        refs.root.StandOn(Character.Entity);

        // A character that despawns inside is never seen to leave.
        ReleaseWhere(static player => !player.Entity.IsSpawned);
        if (activationTimeLeft < deltaTime)
            Deactivate();
        else
            activationTimeLeft -= deltaTime;
    }

    protected override void OnCleanup() => Deactivate();

    private void Deactivate()
    {
        refs.detector.Node.Active = false;
        ReleaseWhere(static _ => true);
        if (IsActivated)
            End();
        else
            Announce(false);
    }

    private void OnAreaEnterExit(Character player, bool enter)
    {
        if (!enter)
        {
            Leave(player);
        }
        else if (player.TeamId == Character.TeamId && !playersWithin.Contains(player))
        {
            playersWithin.Add(player);
            if (IsRoot)
                player.AddModifier(modifier);
        }
    }

    private void ReleaseWhere(Predicate<Character> mustLeave)
    {
        while (playersWithin.FindLast(mustLeave) is { } player)
            Leave(player);
    }

    private void Leave(Character player)
    {
        if (playersWithin.Remove(player))
            player.RemoveModifier(modifier);
    }

    public sealed class Config : AbilityConfiguration
    {
        public float HealthPerSecond { get; set; }

        public float HealingRadius { get; set; }

        /// <summary>In milliseconds.</summary>
        public uint HealingDuration { get; set; }
    }

    public sealed class Refs : References
    {
        /// <summary>Follows the character. What it holds is authored with a radius of 1.</summary>
        public Node root = null!;

        /// <summary>On the node of the trigger, which is switched off while the circle is closed.</summary>
        public AreaBeamDetector detector = null!;

        /// <summary>All that is seen and heard, beneath the detector. A headless side leaves it off.</summary>
        public Node? visuals;
    }
}

/// <summary>Reports the characters that enter and leave the trigger on its node.</summary>
public sealed class AreaBeamDetector : Component, ITriggerListener
{
    public delegate void OnAreaEnterExitDelegate(Character player, bool enter);

    public event OnAreaEnterExitDelegate? OnAreaEnterExit;

    void ITriggerListener.OnTriggerEnter(Collider other) => Report(other, enter: true);

    void ITriggerListener.OnTriggerExit(Collider other) => Report(other, enter: false);

    private void Report(Collider other, bool enter)
    {
        if (other.Node.Get<FrontendCollider>()?.EntityFrontend?.BackendObject is Character player)
            OnAreaEnterExit?.Invoke(player, enter);
    }
}
