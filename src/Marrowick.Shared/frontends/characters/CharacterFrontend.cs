using Kesmo.Engine.UI;
using Kesmo.Framework;
using Kesmo.SoundSystem;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Characters;
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Navigation;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>Shows a spawned character. A headless side keeps only the body that takes hits, and the abilities.</summary>
public sealed class CharacterFrontend : FrontendAdapter<Character>, IFrontendAbilityProxy, INavMeshAgent
{
    private const float kShieldBarMaximum = 1000;
    private const float kEasingPerSecond = 5;

    [Configured] private Refs refs = new();
    private CharacterModel? characterModel;

    // The copies of the models that this visual has worn, by the model each copies, of which all but the one worn now wait
    // inactive: the next character of a class that it has shown wears that class's copy again, from the start.
    private readonly Dictionary<CharacterModel, CharacterModel> wornModels = new(ReferenceEqualityComparer.Instance);
    private bool isShown;

    // Made once: a copy is set up again at every spawn.
    private readonly OnPropertyChangedDelegate onPropertyChanged;
    private readonly OnEntityDieDelegate onDie;

    public CharacterFrontend() => (onPropertyChanged, onDie) = (OnPropertyChanged, OnDie);

    public Character Character => BackendObject;

    /// <summary>The node that follows the character over the ground.</summary>
    public Node Visuals => refs.visuals.Node;

    /// <summary>The name and the bars over its head.</summary>
    public Canvas Overhead => refs.canvas;

    public NavAgent Agent => refs.navMeshAgent;

    public IAbility? MainAttack { set => refs.abilitiesFrontend.MainAttack = value; }

    public IAbility? FirstAbility { set => refs.abilitiesFrontend.FirstAbility = value; }

    public IAbility? SecondAbility { set => refs.abilitiesFrontend.SecondAbility = value; }

    /// <summary>Turns the model red, from which it eases back.</summary>
    public void FlashDamage() => characterModel?.Color = Color.Red;

    protected override Promise OnCreate(Character character, SimulationContext context, Vector2 position, float rotation)
    {
        var entity = character.Entity;
        isShown = !context.IsHeadless;
        SetGraphicsEnabled(false);
        refs.physics.UpdatePhysics(entity.Position, entity.Rotation, entity.Velocity);
        if (!isShown)
            return Promise.Resolved();

        refs.healthBar.Setup(entity.Health, character.MaxHealth);
        refs.shieldBar.Setup(character.Shield, kShieldBarMaximum);
        refs.nametag.Setup(character);
        refs.VFXController.Setup(character, context);
        SetupTeam(character);
        character.PropertyChanged += onPropertyChanged;
        entity.OnEntityDie += onDie;

        // A character shown before has its figures loaded, and is dressed at once.
        var proxy = character.LoadCharacterProxy();
        return proxy.IsResolved ? Setup(proxy.Value, character) : proxy.ThenStage(0.5f, loaded => Setup(loaded, character));
    }

    protected override void OnUpdate(Character character, TimeSpec timeSpec)
    {
        var entity = character.Entity;
        if (isShown)
            Show(character, timeSpec.DeltaSeconds * kEasingPerSecond);

        refs.physics.UpdatePhysics(entity.Position, entity.Rotation, entity.Velocity);
        refs.abilitiesFrontend.UpdateAbilities(timeSpec);
    }

    // The next user may be the other side of a hosted match, where a scale left over would size the collider.
    protected override Promise OnDeactivate()
    {
        Character.PropertyChanged -= onPropertyChanged;
        Character.Entity.OnEntityDie -= onDie;
        SetGraphicsEnabled(false);
        SetScale(1);
        refs.VFXController.Cleanup();
        refs.animationController.Cleanup();
        refs.abilitiesFrontend.Cleanup();
        return Promise.Resolved();
    }

    private Promise Setup(CharacterProxy proxy, Character character)
    {
        refs.canvas.Node.LocalPosition = new Vector3(0, proxy.Height, 0);
        SetScale(character.Scale);
        var load = Service<CharacterService>.Required.GetCharacterClass(proxy.Id, async: true);
        if (!load.IsResolved)
            return load.Tap(characterClass => Dress(character, characterClass.visuals)).TapError(Log.Error);

        try
        {
            Dress(character, load.Value.visuals);
            return Promise.Resolved();
        }
        catch (Exception error)
        {
            Log.Error(error);
            return Promise.Rejected(error);
        }
    }

    private void Dress(Character character, CharacterVisuals visuals)
    {
        // The match may have ended, and taken this copy with its map, while the class was loading.
        if (IsDestroyed)
            return;

        var worn = visuals.model is { } model ? Wear(model, visuals) : null;
        if (characterModel != worn)
            characterModel?.Node.Active = false;

        characterModel = worn;

        if (visuals.teamMaskedMaterial is { } material)
            characterModel?.SetMaterial(material);

        refs.animationController.Setup(character, characterModel);
        SetGraphicsEnabled(true);
        Show(character, easing: 0);
    }

    private CharacterModel Wear(CharacterModel model, CharacterVisuals visuals)
    {
        if (!wornModels.TryGetValue(model, out var worn) || worn.IsDestroyed)
            return wornModels[model] = model.Instantiate(refs.modelRoot);

        worn.Node.Active = true;

        // A material shared by a class is left as the other characters have it.
        worn.Restart(tintOf: visuals.teamMaskedMaterial is null ? model : null);
        return worn;
    }

    private void Show(Character character, float easing)
    {
        var entity = character.Entity;
        refs.visuals.UpdateVisuals(entity.Position, entity.Rotation);

        if (refs.healthBar.MaxValue != character.MaxHealth)
            refs.healthBar.Setup(entity.Health, character.MaxHealth);
        refs.healthBar.UpdateHealth(entity.Health);
        refs.shieldBar.UpdateHealth(character.Shield);
        refs.shieldBar.Visible = character.Shield > 0;

        // Models face -z.
        refs.modelRoot.LocalRotation = Rotations.FromYaw(180 - entity.Rotation);
        characterModel?.Color = Color.Lerp(characterModel.Color, Color.White, easing);
        characterModel?.SetCharacaterAsTeamColor(character.TeamId);
        if (refs.modelRoot.LocalScale.X is var scale && scale != character.Scale)
            SetScale(Maths.Lerp(scale, character.Scale, easing));
    }

    private void SetupTeam(Character character) => refs.teamIndicators.SetMaterialByTeam(character.TeamId);

    private void SetScale(float scale) => refs.modelRoot.LocalScale = refs.physics.Node.LocalScale = new Vector3(scale);

    private void SetGraphicsEnabled(bool enabled) =>
        refs.visualsRoot.Active = refs.modelRoot.Active = refs.canvas.Enabled = enabled;

    private void OnPropertyChanged(IAttributeSyncEntity sender, string propertyName)
    {
        if (propertyName == nameof(Character.TeamId))
            SetupTeam(Character);
    }

    private void OnDie(Entity entity, Entity? damager) => refs.deathSound.PlayDetached();

    public sealed class Refs : References
    {
        public Canvas canvas = null!;
        public Node canvasRoot = null!;
        public CharacterAnimationController animationController = null!;
        public Node modelRoot = null!;
        public PhysicsTracker physics = null!;
        public AbilitiesFrontend abilitiesFrontend = null!;
        public Node visualsRoot = null!;
        public WorldVisualsTracker visuals = null!;
        public HealthBarController healthBar = null!;
        public HealthBarController shieldBar = null!;
        public TeamIndicators teamIndicators = null!;
        public CharacterNametag nametag = null!;
        public DamageReceiver damageReceiver = null!;
        public NavAgent navMeshAgent = null!;
        public CharacterVFXController VFXController = null!;
        public SoundEmitter deathSound = null!;
    }
}
