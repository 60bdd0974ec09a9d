using Kesmo.Engine.Rendering;
using Kesmo.Framework;

namespace Marrowick.Shared.Characters;

/// <summary>The root of a character's model: what matches and menus colour and animate.</summary>
public sealed class CharacterModel : Component
{
    [Configured] private Refs refs = new();

    /// <summary>A tint over the whole model.</summary>
    public Color Color
    {
        get => refs.renderer.Material.Color;
        set => refs.renderer.Material.Color = value;
    }

    public float Speed
    {
        get => refs.animationController.Speed;
        set => refs.animationController.Speed = value;
    }

    /// <summary>A copy of this model, at the same local placement under a parent.</summary>
    public CharacterModel Instantiate(Node parent) => Node.Clone(parent).Require<CharacterModel>();

    /// <summary>
    /// Makes this copy as a new copy would be, so that the visual of a character can be worn again by the next: its
    /// animation starts over, and the tint of its own material is that of <paramref name="tintOf"/>, where it has one.
    /// </summary>
    public void Restart(CharacterModel? tintOf)
    {
        refs.animationController.Restart();
        if (tintOf is not null)
            Color = tintOf.Color;
    }

    public void SetMaterial(Material material) => refs.renderer.Material = material;

    public void SetCharacaterAsTeamColor(byte teamId) =>
        refs.characterTeamColor?.SetCharacterTeamColor(refs.renderer.Material, teamId);

    public void SetAnimationProperty(string propertyName, bool value) =>
        refs.animationController.SetProperty(propertyName, value);

    public void SetAnimationProperty(string propertyName, int value) => refs.animationController.SetProperty(propertyName, value);

    public void SetAnimationProperty(string propertyName, float value) =>
        refs.animationController.SetProperty(propertyName, value);

    public void SetAnimationTrigger(string triggerName) => refs.animationController.SetTrigger(triggerName);

    public sealed class Refs : References
    {
        public CharacterAnimator animationController = null!;
        public ModelRenderer renderer = null!;
        public CharacterTeamColor? characterTeamColor;
    }
}
