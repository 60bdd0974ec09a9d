using System.Runtime.CompilerServices;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

// Its three slots, and the controls that are bound to them.
public sealed partial class Character
{
    private readonly AbilityProxyAdapter[] slots = [new(), new(), new()];
    private readonly UseAbilityMessage useAbilityMessage = new();
    private IInputProvider? inputProvider;
    private CharacterInputReceiver? inputReceiver;

    // The slot whose use is being tried, which is announced if its ability begins it, and to whom it is not.
    private int announcedSlot = -1;
    private ISimulationPeer? announcedOriginator;

    /// <summary>Raised with the slot, just before its ability is activated.</summary>
    public event Action<IAbility>? OnUseAbility;

    /// <summary>The slots: the main attack, the first ability and the second.</summary>
    public IReadOnlyList<IAbility> Abilities => slots;

    public CharacterInputAdapter InputAdapter { get; }

    /// <summary>The slot, or null for an index that is not one.</summary>
    public IAbility? GetAbility(int index) => (uint)index < slots.Length ? slots[index] : null;

    public void SetAbility(int index, IAbility? ability, int level)
    {
        ability?.Level = level;
        switch (index)
        {
            case 0: MainAttack = ability; break;
            case 1: FirstAbility = ability; break;
            case 2: SecondAbility = ability; break;
        }
    }

    /// <summary>
    /// Uses an ability if it can be used. Every peer but the originator hears of the use if the ability begins it, which its own
    /// charge, magazine or running use may forbid. Authority is the caller's to check.
    /// </summary>
    public void UseAbility(ISimulationPeer? originator, int index, Vector2? vector)
    {
        if (!CanAct || GetAbility(index) is not { } ability || !IsAimed(ability, vector) || !ability.CanBeUsed)
            return;

        (useAbilityMessage.AbilityIndex, useAbilityMessage.Vector) = ((byte)index, vector);
        (announcedSlot, announcedOriginator) = (index, originator);
        OnUseAbility?.Invoke(ability);
        try
        {
            if (vector is { } aim)
                ability.Activate(aim);
            else
                ability.Activate();
        }
        finally
        {
            (announcedSlot, announcedOriginator) = (-1, null);
        }
    }

    public void CancelAbility(int index) => GetAbility(index)?.Cancel();

    public void BindInput(IInputProvider? provider)
    {
        if (provider == inputProvider)
            return;

        if (inputReceiver is null)
        {
            inputReceiver = new CharacterInputReceiver(this, GameConstants.Get("SlowDownOvershoot", 0u) * 0.001f);
            inputReceiver.BindInput(InputAdapter);
        }

        if (inputProvider is not null)
            InputAdapter.UnbindInput(inputProvider);

        inputProvider = provider;
        if (provider is not null)
            InputAdapter.BindInput(provider);

        SetupInput();
    }

    protected override Promise OnSetupFrotend(FrontendTemplate? template)
    {
        HandAbilitiesToFrontend();
        SetupInput();
        return Promise.Resolved();
    }

    private static bool IsAimed(IAbility ability, Vector2? vector) =>
        !(ability.NeedsPosition || ability.NeedsDirection) || (vector is { } aim && ability.IsValidVector(aim));

    // A use begins before it makes anything, so peers hear of it before they hear of what it made.
    private void OnSlotActivation(int index, bool active)
    {
        if (!active || index != announcedSlot)
            return;

        announcedSlot = -1;
        Context.SendToPeers(this, static (peer, character) => character.AnnounceUseTo(peer), except: announcedOriginator);
    }

    private UseAbilityMessage? AnnounceUseTo(ISimulationPeer peer)
    {
        useAbilityMessage.EntityId = peer.ResolveRemoteEntityID(Entity);
        return useAbilityMessage.EntityId == EntityID.Invalid ? null : useAbilityMessage;
    }

    private void Equip(int index, IAbility? ability, [CallerMemberName] string slotName = "")
    {
        var slot = slots[index];
        if (ability == slot.GetAbility() || ability == slot)
            return;

        if (ability is not null)
            slot.Level = ability.Level;

        // This invalidates the slot, which sets its control up again.
        slot.SetAbility(ability);
        HandAbilitiesToFrontend();
        NotifyPropertyChanged(slotName);
    }

    private void HandAbilitiesToFrontend()
    {
        if (GetFrontendTemplate() is not IFrontendAbilityProxy frontend)
            return;

        frontend.MainAttack = slots[0].GetAbility();
        frontend.FirstAbility = slots[1].GetAbility();
        frontend.SecondAbility = slots[2].GetAbility();
    }

    private void SetupInput(int? changedAbilityIndex = null)
    {
        if (changedAbilityIndex == InputAdapter.ActiveAbility)
            InputAdapter.CancelActiveAbility();

        for (var i = 0; i < slots.Length; i++)
            inputProvider?.SetAbilitySprite(i, slots[i].Icon);
    }

    private void ShowCharges()
    {
        for (var i = 0; i < slots.Length; i++)
            inputProvider?.SetAbilityCharge(i, slots[i].MinCharge, slots[i].Charge);
        for (var i = 0; i < slots.Length; i++)
            inputProvider?.SetAbilityFlashing(i, slots[i].CanBeUsed);
    }
}
