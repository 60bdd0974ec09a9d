using Kesmo.Engine.Rendering;
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.Match;

namespace Marrowick.Match.Input;

/// <summary>An ability's stick, and the parts of it that tell about the ability.</summary>
public sealed class JoystickEntry
{
    public VirtualJoystick virtualJoystick = null!;

    /// <summary>Given for a stick that can land in the middle of the fight: it fades and shrinks while it is held.</summary>
    public CanvasGroup? canvasGroup;
    public Image? image;
    public Image? charge;
    public Image? highlight;
    public bool invertCharge;
}

/// <summary>
/// Shows the sticks that the player may use, each ability's picture and charge, and dims those that are not ready. While one is
/// being aimed, the others are dimmed too.
/// </summary>
public sealed class JoystickInputVisuals : Component
{
    public const int kSlotCount = 3;

    private const float kHeldAlpha = 0.55f;
    private const float kHeldScale = 0.6f;

    private static readonly InputFlags[] kSlotFlags = [InputFlags.MainAttack, InputFlags.FirstAbility, InputFlags.SecondAbility];

    private readonly bool[] abilityReady = new bool[kSlotCount];

    [Configured] private Refs refs = new();

    private VirtualJoystick? activeJoystick;

    private JoystickEntry[] Entries => field ??= [refs.mainAttack, refs.ability1, refs.ability2];

    public JoystickEntry? GetJoystick(int abilityIndex) => (uint)abilityIndex < kSlotCount ? Entries[abilityIndex] : null;

    public void SetInputFlags(InputFlags flags)
    {
        refs.movement.IsVisible = (flags & InputFlags.Movement) != 0;
        for (var slot = 0; slot < kSlotCount; slot++)
            Entries[slot].virtualJoystick.IsVisible = (flags & kSlotFlags[slot]) != 0;
    }

    public void SetAbilityCharge(int abilityIndex, float minCharge, float charge)
    {
        if (GetJoystick(abilityIndex) is not { } entry)
            return;

        entry.charge?.Fill = entry.invertCharge ? 1 - charge : charge;
        abilityReady[abilityIndex] = minCharge <= charge;
        SetJoystickActive(entry, abilityReady[abilityIndex]);
    }

    public void SetAbilityFlashing(int abilityIndex, bool flashing) => GetJoystick(abilityIndex)?.highlight?.Enabled = flashing;

    public void SetAbilitySprite(int abilityIndex, Sprite? sprite)
    {
        // An image with no sprite would be a plain square.
        if (GetJoystick(abilityIndex)?.image is { } image)
            (image.Sprite, image.Enabled) = (sprite, sprite is not null);
    }

    /// <summary>Lets go of the stick that is being aimed, if its flag is among the changes.</summary>
    public void Reset(InputFlags changes)
    {
        var aimed = Array.FindIndex(Entries, entry => entry.virtualJoystick == activeJoystick);
        if (aimed < 0 || (changes & kSlotFlags[aimed]) == 0)
            return;

        SetActiveJoystick(null);
        Array.Clear(abilityReady);
        foreach (var entry in Entries)
            entry.virtualJoystick.Enabled = true;
    }

    protected override void OnCreated()
    {
        foreach (var entry in Entries)
        {
            entry.virtualJoystick.OnJoystickPress += SetActiveJoystick;
            entry.virtualJoystick.OnJoystickRelease += (_, _) => SetActiveJoystick(null);
        }
    }

    private void SetActiveJoystick(VirtualJoystick? joystick)
    {
        activeJoystick = joystick;
        UpdateTransparency();
        foreach (var entry in Entries)
        {
            var isHeld = entry.virtualJoystick == joystick;
            entry.canvasGroup?.Alpha = isHeld ? kHeldAlpha : 1;
            entry.canvasGroup?.Node.LocalScale = new Vector3(isHeld ? kHeldScale : 1);
        }
    }

    private void UpdateTransparency()
    {
        for (var slot = 0; slot < kSlotCount; slot++)
            SetJoystickActive(Entries[slot], abilityReady[slot]);
    }

    private void SetJoystickActive(JoystickEntry entry, bool active) =>
        entry.virtualJoystick.Enabled = active && (activeJoystick is null || activeJoystick == entry.virtualJoystick);

    public sealed class Refs : References
    {
        public VirtualJoystick movement = null!;
        public JoystickEntry mainAttack = null!;
        public JoystickEntry ability1 = null!;
        public JoystickEntry ability2 = null!;
    }
}
