using Kesmo.Engine.Rendering;

namespace Marrowick.Shared.Characters;

/// <summary>Who a character is: all that menus and matches need to know of it, short of its model.</summary>
public sealed class CharacterDefinition()
{
    public CharacterDefinition(CharacterDefinition other)
        : this()
    {
        (Id, Name, Description, Height, Color) = (other.Id, other.Name, other.Description, other.Height, other.Color);
        (SortingOrder, Hidden, Icon, TransparentIcon) = (other.SortingOrder, other.Hidden, other.Icon, other.TransparentIcon);
        (MainAttack, FirstAbility, SecondAbility) = (other.MainAttack, other.FirstAbility, other.SecondAbility);
    }

    [Configured] public string Id { get; init; } = "";

    [Configured] public string Name { get; init; } = "";

    [Configured] public string Description { get; init; } = "";

    /// <summary>How far above the ground its bars and name float.</summary>
    [Configured] public float Height { get; init; }

    [Configured] public int SortingOrder { get; init; }

    /// <summary>Left out of lists of characters.</summary>
    [Configured] public bool Hidden { get; init; }

    [Configured] public Sprite? Icon { get; private set; }

    [Configured] public Sprite? TransparentIcon { get; private set; }

    [Configured] public Color Color { get; init; }

    /// <summary>The ability id of slot 0. The next two are those of slots 1 and 2.</summary>
    [Configured] public string MainAttack { get; init; } = "";

    [Configured] public string FirstAbility { get; init; } = "";

    [Configured] public string SecondAbility { get; init; } = "";

    /// <summary>Drops the pictures, for content that is never shown.</summary>
    public void StripVisuals() => (Icon, TransparentIcon) = (null, null);
}

/// <summary>The content of a character's small bundle.</summary>
public sealed class CharacterDefinitionAsset : Asset
{
    public CharacterDefinition definition = null!;
}
