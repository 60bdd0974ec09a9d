using Kesmo.Engine.UI;
using Marrowick.Shared.Entities;
using Marrowick.Shared.Players;
using Marrowick.Shared.Simulation;

namespace Marrowick.Testing;

/// <summary>Reads how a match of a shipped mode stands, on either side.</summary>
public static class ModeReadings
{
    extension(SimulationContext context)
    {
        /// <summary>"waiting", "countdown", "playing" or "over".</summary>
        public string? Phase => context.State("phase") as string;

        public Player[] Players => [.. context.FindBackendObjectsByType<Player>()];

        /// <summary>A value that the server's script has published.</summary>
        public object? State(string name) => context.FindBackendObjectsByType<Dummy>().FirstOrDefault()?.GetAttribute(name);

        /// <summary>The node of a client's HUD widget.</summary>
        public Node Widget(string id) => context.FindMapEntity(id)!.Entity.Node;

        /// <summary>The texts that a widget shows at the moment.</summary>
        public string[] TextsOn(string id) => [.. context.Widget(id).GetAllInChildren<Label>().Select(label => label.Text)];
    }
}
