/*
 * Lends portraits from a pool that is built on first use. GetRenderer waits for the character's
 * class, takes a portrait and sets it up with that class's model; RecycleRenderer empties it and
 * puts it back. The service registers itself in OnCreated, which also sets where the first
 * portrait will stand.
 */
using Kesmo.Framework;
using Marrowick.Shared.Misc;

namespace Marrowick.Shared.Characters;

/// <summary>Lends out live portraits. Each stands in a spot of its own, where no other's camera sees it.</summary>
public sealed class CharacterRenderingService : Component
{
    [Configured] private Refs refs = new();
    [Configured] private OffCameraVisuals visualsTemplate = null!;
    [Configured] private Vector3 startingPosition = new(15, 0, 0);
    [Configured] private Vector3 spawnOffset = new(5, 0, 0);
    private Vector3 currentOffset;

    private Pool<OffCameraVisuals> Pool => field ??= new Pool<OffCameraVisuals>(CreatePortrait);

    /// <summary>The caller gives the portrait back through <see cref="RecycleRenderer"/>.</summary>
    public Promise<OffCameraVisuals> GetRenderer(CharacterProxy proxy) => refs.characterService
        .GetCharacterClass(proxy.Id, async: true)
        .Select(characterClass =>
        {
            var portrait = Pool.Create();
            portrait.Setup(characterClass.visuals.model);
            return portrait;
        })
        .TapError(Log.Error);

    public void RecycleRenderer(OffCameraVisuals visuals)
    {
        // Must come before the recycling: it destroys the model and turns the camera off, so a
        // pooled portrait draws nothing.
        visuals.Cleanup();
        Pool.Recycle(visuals);
    }

    protected override void OnCreated()
    {
        currentOffset = startingPosition;
        Service<CharacterRenderingService>.Register(this);
    }

    private OffCameraVisuals CreatePortrait()
    {
        var node = visualsTemplate.Node.Clone(Node);
        (node.Position, node.Rotation) = (currentOffset, Quaternion.Identity);
        // With the default values the portraits stand at x = 15, 20, 25 and so on. A recycled
        // portrait keeps its spot, so only a newly made one moves this on.
        currentOffset += spawnOffset;
        return node.Require<OffCameraVisuals>();
    }

    public sealed class Refs : References
    {
        public CharacterService characterService = null!;
    }
}
