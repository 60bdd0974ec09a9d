/*
 * Lets scripts read an ability's texts, icon and aiming traits but change none of them;
 * IScriptingFactories makes one and IScriptingCharacter.SetAbility takes it.
 */
namespace Marrowick.Shared.Scripting;

/// <summary>An ability, as scripts see it.</summary>
public interface IScriptingAbility : IScriptingObject
{
    string Id { get; }
    string Name { get; }
    string Description { get; }
    string CallToAction { get; }
    IScriptingSprite? Icon { get; }
    bool NeedsPosition { get; }
    bool NeedsDirection { get; }
    bool InstantActivation { get; }
    bool IsPlaceable { get; }
    float MaxRadius { get; }
}
