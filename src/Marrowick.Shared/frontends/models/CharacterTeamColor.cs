/*
 * Looks up the team's colour in the provider and writes it to the given material under the
 * property name that SetWithTeamColor also uses; a null material is skipped.
 */
using Kesmo.Engine.Rendering;
using Kesmo.Framework;
using Marrowick.Rendering;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.Characters;

/// <summary>Dresses a model in its team's colour.</summary>
public sealed class CharacterTeamColor : Component
{
    [Configured] private Refs refs = new();

    public void SetCharacterTeamColor(Material? material, byte team) =>
        material?.SetColor(SetWithTeamColor.kTeamColor, refs.indicatorMaterialProvider.GetColor(team));

    public sealed class Refs : References
    {
        public TeamIndicatorMaterialProvider indicatorMaterialProvider = null!;
    }
}
