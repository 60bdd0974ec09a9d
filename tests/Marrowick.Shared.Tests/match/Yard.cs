/*
 * Supplies a small match as text, together with the game mode that it names and helpers for
 * looking into a running match. Content adds three files to the shipped ones: the match config, a
 * HUD template and the map's scene. The config ties them together, since its gameMode type is the
 * YardMode class, its hud fills that class's field and its mapAddress leads to the scene. The
 * clock comes from the HUD that YardMode clones, the other entities from the list in the scene.
 */
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Match;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Simulation;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Match;

/// <summary>
/// A match whose map has a pad, a crate, a safe zone and a dummy, and whose mode brings a clock to each client.
/// </summary>
public static class Yard
{
    /// <summary>
    /// Repeated inside Content as matchId and as the end of the bundle name match_yard; they have
    /// to change together.
    /// </summary>
    public const string kId = "yard";

    /// <summary>
    /// Names refer to each other across the files: TestYard and map_test_yard in the config must
    /// match the scene, and yard_hud the template. The pad's enable, disable and setScale
    /// directives act on Glow and not on the pad itself, and its despawn sequence disables Glow
    /// before a timeout of 0.1. The clock's Leave and Mute controls send OnLeave and OnMute.
    /// </summary>
    public static string Content => ShippedContent.With(
        ("yard/yard.asset", """
            bundle: match_yard
            type: MatchConfig
            matchId: yard
            gameMode: {type: YardMode, hud: yard_hud}
            mapAddress: {sceneName: TestYard, assetBundle: map_test_yard}
            """),
        ("yard/yard_hud.template", """
            MapEntityList: {entities: {clock: {entity: Clock, clientOnly: true}}}
            /Clock:
              UiRect: {size: [300, 100], at: [40, 200]}
              UIVisualsTracker: {refs: {target: .}}
              GenericMapEntityFrontend: {refs: {blocks: ., visuals: .}, behaviours: [Leave, Mute]}
              Blocks: {blocks: [Time], sequences: {setTime: {directives: [setText]}}}
              /Time: {Label: {style: heading}, BlockSetUIText: {refs: {text: .}}}
              /Leave:
                base: close_button
                UIEventsBehaviour: {eventName: OnLeave}
                Button: {onClick: UIEventsBehaviour.SendEvent}
              /Mute:
                UiRect: {size: [80, 40], at: [-200, 0]}
                UIEventsBehaviour: {eventName: OnMute}
                UISwitch: {onSwitch: UIEventsBehaviour.SendEvent}
            """),
        ("yard/TestYard.scene", """
            bundle: map_test_yard
            /Map:
              Map:
                mapRect: [-9, -6, 18, 12]
                refs: {entityRoot: Entities, ui: Hud}
                entityProviders: [~, .:MapEntityList]
                lights: [Sun]
                visualsList: [Scenery]
              MapEntityList:
                entities: {pad: {entity: Pad}, crate: {entity: Crate}, zone: {entity: Zone}, dummy: {entity: Dummy}}
              /Sun: {DirectionalLight: }
              /Scenery:
              /Hud: {Canvas: , Raycaster: }
              /Entities:
                /Pad:
                  position: [2, 0, 1]
                  GenericMapEntityFrontend: {refs: {blocks: ., visuals: .}, behaviours: [.]}
                  WorldVisualsTracker: {refs: {positionTarget: ., rotationTarget: .}}
                  SphereCollider: {radius: 0.5, isTrigger: true}
                  ColliderBehaviour:
                  Blocks:
                    blocks: [.:BlockEnableDisable, .:BlockTimeout, .:BlockSetScale, .:BlockDrawGooBrush]
                    sequences:
                      spawn: {directives: [enable]}
                      despawn: {directives: [disable, timeout 0.1]}
                      setSize: {directives: [setScale]}
                  BlockEnableDisable: {targets: [Glow]}
                  BlockTimeout:
                  BlockSetScale: {refs: {scaleObject: Glow}}
                  BlockDrawGooBrush: {refs: {mapEntity: ., brush: goo_bullet}}
                  /Glow:
                /Crate:
                  position: [-6, 0, 4]
                  GenericMapEntityFrontend:
                  FrontendCollider: {refs: {frontend: .:GenericMapEntityFrontend}}
                  DamageReceiver: {refs: {frontendCollider: .}, class: barrier}
                  BoxCollider: {size: [1, 1, 1], center: [0, 0.5, 0]}
                /Zone:
                  scale: 4
                  GenericMapEntityFrontend: {refs: {blocks: .}}
                  Blocks: {blocks: [.:BlockSetScale]}
                  BlockSetScale: {refs: {scaleObject: .}}
                  FrontendCollider: {refs: {frontend: .:GenericMapEntityFrontend}}
                  SphereCollider: {radius: 1, isTrigger: true}
                  DamageInflictor: {refs: {frontendCollider: .}}
                  MapDamageEnviornment: {refs: {inflictor: .}, damagePerSecond: 100}
                /Dummy:
                  GenericMapEntityFrontend: {refs: {physics: .}}
                  PhysicsTracker: {refs: {rigidbody: .}}
                  Body:
                  SphereCollider: {radius: 0.2}
                  FrontendCollider: {refs: {frontend: .:GenericMapEntityFrontend}}
                  DamageReceiver: {refs: {frontendCollider: .}, class: character}
            """));

    public static MapEntity? Named(this SimulationContext context, string id) =>
        context.FindBackendObjectsByType<MapEntity>().FirstOrDefault(it => it.Id == id);

    /// <summary>
    /// Unlike Named, which gives null for an unknown id, this needs the entity to be present in the
    /// context already.
    /// </summary>
    public static Node VisualOf(this SimulationContext context, string id) => context.FindMapEntity(id)!.Entity.Node;

    /// <summary>The names and values of the events that a map entity raises from now on.</summary>
    public static List<string> RecordEvents(this IEventfulBackendObject source)
    {
        // The list is returned while still being filled, as the handler is never removed. Raising
        // hit with the values 3 and 4 adds "hit 3 4", and an event without values adds only its
        // name.
        var events = new List<string>();
        source.OnBackendObjectEvent += (_, name, _, parameters) => events.Add(string.Join(' ', [name, .. parameters.Values]));
        return events;
    }
}

/// <summary>
/// Serves as both asset and runner, so each call of GetRunner on one asset gives the same object;
/// that works because it keeps no state of a match.
/// </summary>
public sealed class YardMode : GameModeAsset, IGameModeRunner
{
    [Configured] private MapEntityProvider hud = null!;

    /// <summary>
    /// Each call makes a fresh clone, whichever runner type asks, and the map must have a canvas.
    /// The clientOnly flag in the template, not this method, sets the clock apart.
    /// </summary>
    public override IMapEntityProvider CreateMapEntityProvider(RunnerType runnerType, Map map) =>
        hud.Node.Clone(map.Canvas!.Node).Require<MapEntityProvider>();

    public override IGameModeRunner GetRunner(RunnerType runnerType) => this;

    public void Setup(IScriptingInterface scriptingInterface) => scriptingInterface.Setup();

    /// <summary>
    /// Nothing is done per tick, so the mode itself never brings the match to an end.
    /// </summary>
    public void UpdateGame(TimeSpec timeSpec)
    {
    }

    public void StopGame()
    {
    }
}
