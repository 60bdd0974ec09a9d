using Kesmo.Blocks;
using Kesmo.Framework;
using Marrowick.Shared.Entities;

namespace Marrowick.Shared.Goo;

/// <summary>Paints where its map entity stands, for the team that the command names.</summary>
public sealed class BlockDrawGooBrush() : InstantBlock(kDrawGoo)
{
    private const string kDrawGoo = "drawGoo";

    [Configured] private Refs refs = new();

    /// <param name="teamId">Taken modulo 256, so -1 is no team and paints nothing.</param>
    public void DrawGoo(int teamId)
    {
        if (refs.mapEntity is { Context: { } context, BackendObject: { } mapEntity })
            context.GooManager?.Draw(refs.brush, mapEntity.Entity.Position, unchecked((byte)teamId), context.LastTimeSpec);
    }

    protected override void Run(string command, object?[] parameters)
    {
        if (command == kDrawGoo && parameters is [var teamId, ..])
            DrawGoo(BlockParameters.ToInt32(teamId));
    }

    public sealed class Refs : References
    {
        public GenericMapEntityFrontend mapEntity = null!;
        public GooBrush brush = null!;
    }
}
