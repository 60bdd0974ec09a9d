/*
 * Turns a character id into a bundle name, so that "abc" gives "characterdef_abc" by default, and
 * loads the asset at a fixed path inside it.
 */
using Kesmo.AssetService;

namespace Marrowick.Shared.Characters;

/// <summary>Loads characters' definitions, and keeps those used most recently.</summary>
public sealed class CharacterDefinitionAssetFactory : Component
{
    private readonly AssetFactory<CharacterDefinitionAsset> factory = new();

    [Configured] private int maxInstances = 10;
    [Configured] private string characterBundleFormat = "characterdef_{0}";
    [Configured] private string pathPart = "Definition.asset";

    public Promise<CharacterDefinitionAsset> Load(string characterId, bool async) => factory
        .LoadAsset(string.Format(characterBundleFormat, characterId), pathPart, async)
        .Select(handler => handler.Required);

    /// <summary>
    /// Hands over the configured limit on creation; changing the field later does not reach the
    /// factory.
    /// </summary>
    protected override void OnCreated() => factory.MaxInstances = maxInstances;
}
