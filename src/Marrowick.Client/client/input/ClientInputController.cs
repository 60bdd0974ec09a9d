using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Shared.Match;

namespace Marrowick.Match.Input;

/// <summary>An input method under the name by which it is chosen.</summary>
public sealed class InputOption
{
    public string name = "";
    public InputMethod method = null!;
}

/// <summary>
/// The local player's input provider. It passes on the events of the chosen input method, and keeps a subscriber's exception
/// from it.
/// </summary>
public sealed class ClientInputController : InputProviderComponent, IInputHandler
{
    private readonly Dictionary<string, InputMethod> instances = [];

    // These are sent when they change, which is often before the match runs and has a method to show them.
    private readonly Sprite?[] abilitySprites = new Sprite?[JoystickInputVisuals.kSlotCount];
    private InputFlags inputFlags;

    [Configured] private ListOfOptions options = [];

    public InputMethod? ActiveMethod { get; private set; }

    /// <summary>Chooses a method, which stays hidden until <see cref="Activate"/>. An unknown name leaves none.</summary>
    public void Setup(string option)
    {
        Cleanup();
        ActiveMethod = instances.GetValueOrDefault(option) ?? Instantiate(option);
        ActiveMethod?.SetInputFlags(InputFlags.None);
    }

    public void Activate()
    {
        if (ActiveMethod is not { IsActive: false } method)
            return;

        method.Setup();
        method.SetActive(true);
        method.Subscribe(this);
        method.SetInputFlags(inputFlags);
        for (var slot = 0; slot < abilitySprites.Length; slot++)
            method.SetAbilitySprite(slot, abilitySprites[slot]);
    }

    // In this order the releases of whatever was held are still passed on.
    public void Deactivate()
    {
        ActiveMethod?.SetActive(false);
        ActiveMethod?.Unsubscribe(this);
    }

    public void Cleanup()
    {
        Deactivate();
        ActiveMethod = null;
    }

    public void SetInputFlags(InputFlags flags)
    {
        inputFlags = flags;
        ActiveMethod?.SetInputFlags(flags);
    }

    /// <inheritdoc cref="InputMethod.RenewMovement"/>
    public void RenewMovement() => ActiveMethod?.RenewMovement();

    public void ClearAbilitySprites() => Array.Clear(abilitySprites);

    public override void SetAbilitySprite(int abilityIndex, Sprite? sprite)
    {
        if ((uint)abilityIndex < abilitySprites.Length)
            abilitySprites[abilityIndex] = sprite;

        ActiveMethod?.SetAbilitySprite(abilityIndex, sprite);
    }

    public override void SetAbilityCharge(int abilityIndex, float minCharge, float charge) =>
        ActiveMethod?.SetAbilityCharge(abilityIndex, minCharge, charge);

    public override void SetAbilityFlashing(int abilityIndex, bool flashing) =>
        ActiveMethod?.SetAbilityFlashing(abilityIndex, flashing);

    void IInputHandler.MoveTo(Vector2 target, float speed) =>
        Log.Guard((Source, target, speed), static it => it.Source.MoveTo(it.target, it.speed));

    void IInputHandler.MoveTowards(Vector2 direction, float speed) =>
        Log.Guard((Source, direction, speed), static it => it.Source.MoveTowards(it.direction.Normalized(), it.speed));

    void IInputHandler.StopMoving() => Log.Guard(Source, static source => source.StopMoving());

    void IInputHandler.StartAbility(int slot) => Log.Guard((Source, slot), static it => it.Source.StartAbility(it.slot));

    void IInputHandler.UpdateAbility(int slot, Vector2 axis) =>
        Log.Guard((Source, slot, axis), static it => it.Source.UpdateAbility(it.slot, it.axis));

    void IInputHandler.ReleaseAbility(int slot, Vector2 axis) =>
        Log.Guard((Source, slot, axis), static it => it.Source.ReleaseAbility(it.slot, it.axis));

    protected override void OnFrame()
    {
        if (ActiveMethod is { IsActive: true })
            ActiveMethod.UpdateMethod();
    }

    private InputMethod? Instantiate(string name)
    {
        if (options.Find(option => option.name == name) is not { } chosen)
            return null;

        var method = instances[name] = chosen.method.Node.Clone(Node).Require<InputMethod>();
        method.SetActive(false);
        return method;
    }

    public sealed class ListOfOptions : SerializableList<InputOption>;
}
