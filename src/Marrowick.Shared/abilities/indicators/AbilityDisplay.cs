using Kesmo.Engine.Rendering;
using Marrowick.Shared.Abilities;
using Marrowick.Shared.Entities;

namespace Marrowick.Abilities;

/// <summary>
/// An aiming indicator, which runs from red to white as its ability charges. It writes game coordinates as local positions.
/// </summary>
public abstract class AbilityDisplay : Component, IAbilityVisuals
{
    public const float kGroundHeight = 0.028f;

    [Configured] private Ease easing = Ease.InQuint;

    private Character? character;

    public abstract bool Active { get; set; }

    public virtual void Start(IAbility ability, Character player, Vector2 target)
    {
        (character, Active) = (player, true);
        Update(ability, target);
    }

    public void Update(IAbility ability, Vector2 vec)
    {
        if (character is not null)
            Show(ability, character.Entity.Position, vec);
    }

    public void Stop(IAbility ability) => (character, Active) = (null, false);

    /// <summary>Keeps the material's opacity.</summary>
    protected static void Tint(Renderer renderer, Color color) =>
        renderer.Material.Color = color.WithAlpha(renderer.Material.Color.A);

    /// <summary>How much of the charge for one use is there.</summary>
    protected static float ReadinessOf(IAbility ability) => ability.MinCharge > 0 ? ability.Charge / ability.MinCharge : 1;

    protected Color ColorAt(float readiness) => Color.Lerp(Color.Red, Color.White, easing.Evaluate(MathF.Min(readiness, 1)));

    /// <param name="origin">Where the character stands.</param>
    protected abstract void Show(IAbility ability, Vector2 origin, Vector2 aim);
}

/// <summary>An indicator that lies on the ground, and is hidden until it is started.</summary>
public abstract class GroundDisplay : AbilityDisplay
{
    public Vector2 Position
    {
        get => Root.LocalPosition.ToPlane();
        set => Root.LocalPosition = value.OnGround(kGroundHeight);
    }

    protected abstract Node Root { get; }

    protected sealed override void OnCreated() => Active = false;
}

/// <summary>A round mark that begins on its target, and then chases it. It is authored one unit across.</summary>
public abstract class TargetDisplay : GroundDisplay
{
    private const float kLongestStep = 0.5f;

    public void Setup(float radius) => Root.LocalScale = new Vector3(2 * radius);

    public sealed override void Start(IAbility ability, Character player, Vector2 target)
    {
        Position = target;
        base.Start(ability, player, target);
    }

    protected void Chase(Vector2 target) => Position = Position.MoveTowards(target, kLongestStep);
}
