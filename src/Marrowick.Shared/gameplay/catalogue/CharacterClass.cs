using Kesmo.Engine.Rendering;

namespace Marrowick.Shared.Characters;

/// <summary>The content of a character's large bundle, which only a side that shows the character loads.</summary>
public sealed class CharacterClass : Asset
{
    public CharacterDefinition definition = null!;
    public CharacterVisuals visuals = new();
}

/// <summary>What a character looks like.</summary>
public sealed class CharacterVisuals
{
    public CharacterModel? model;
    public Material? inGameMaterial;
    public Material? inMenuMaterial;

    /// <summary>Takes the place of the model's own material in a match.</summary>
    public Material? teamMaskedMaterial;

    /// <summary>Stands behind the model on the character screens.</summary>
    public Node? characterBackground;
}
