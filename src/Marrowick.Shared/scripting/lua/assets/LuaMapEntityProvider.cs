/*
 * Builds the list of map entities that a package adds for one side. All the work happens in the
 * constructor, which filters the entries by runner type, places copies in the map and records
 * references to them; GetMapEntities then only hands out that list.
 */
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>What a package adds to the map: one map entity, or a template that provides several.</summary>
public sealed class LuaMapEntity
{
    /// <summary>
    /// Decides which of Reference and Provider is read; an entry whose chosen one is null matches
    /// no case below and is skipped.
    /// </summary>
    public enum EntryType
    {
        MapEntity,
        Provider,
    }

    [Configured] public MapEntityReference? Reference { get; private set; }
    [Configured] public MapEntityProvider? Provider { get; private set; }
    [Configured] public EntryType Type { get; private set; }
    [Configured] public MapEntityTarget Target { get; private set; } = MapEntityTarget.Map;
}

/// <summary>Copies a game mode's map entities into one side's map. The server leaves out what only clients have.</summary>
public sealed class LuaMapEntityProvider : IMapEntityProvider
{
    private readonly List<MapEntityReference> references = [];

    public LuaMapEntityProvider(RunnerType runnerType, IEnumerable<LuaMapEntity> entries, Map map)
    {
        foreach (var entry in entries)
        {
            switch (entry)
            {
                // The template is tested before it is copied, so one with nothing for this side
                // leaves no copy behind, unless it asks to be instantiated regardless.
                case { Type: LuaMapEntity.EntryType.Provider, Provider: { } provider }
                    when provider.AlwaysInstantiate || provider.GetMapEntities().Any(Applies):
                    references.AddRange(Place(provider, entry.Target).GetMapEntities());
                    break;

                case { Type: LuaMapEntity.EntryType.MapEntity, Reference: { } reference } when Applies(reference):
                    var visual = Place(reference.Entity, entry.Target);
                    // The new reference keeps the authored id and client-only flag but points at
                    // the placed entity.
                    references.Add(new MapEntityReference(reference.Id, reference.ClientOnly, visual, isInstance: false));
                    break;
            }
        }

        bool Applies(MapEntityReference reference) => runnerType == RunnerType.ClientRunner || !reference.ClientOnly;

        // Without a parent for the target, the authored component itself is used, not a copy.
        T Place<T>(T authored, MapEntityTarget target) where T : Component =>
            map.ParentFor(target) is { } parent ? authored.CloneUnder(parent) : authored;
    }

    public IEnumerable<MapEntityReference> GetMapEntities() => references;
}
