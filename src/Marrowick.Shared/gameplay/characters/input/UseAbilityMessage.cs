using Kesmo.NetworkService;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.NetworkProtocol;
using Marrowick.Shared.Simulation;

namespace Marrowick.Shared.Entities;

/// <summary>The server's news that a character has used an ability.</summary>
public sealed class UseAbilityMessage() : EntityMessage(MessageIds.UseAbility)
{
    public byte AbilityIndex { get; set; }

    /// <summary>A position or a direction, if the ability was aimed.</summary>
    public Vector2? Vector { get; set; }

    /// <summary>Makes a client's characters repeat each use that its server announces. A server never listens.</summary>
    public static void ReplayOn(SimulationContext context) => context.AddMessageHandler<UseAbilityMessage>((peer, message) =>
    {
        if (peer.HasAuthority(SimulationAuthority.RootAuthority)
            && context.FindBackendObject(peer.ResolveLocalEntityID(message.EntityId)) is Character character)
        {
            character.UseAbility(peer, message.AbilityIndex, message.Vector);
        }
    });

    public override void Read(INetworkReader reader)
    {
        base.Read(reader);
        AbilityIndex = reader.ReadByte();
        Vector = reader.ReadBoolean() ? reader.ReadVector2() : null;
    }

    public override void Write(INetworkWriter writer)
    {
        base.Write(writer);
        writer.Write(AbilityIndex);
        writer.Write(Vector.HasValue);
        if (Vector is { } vector)
            writer.Write(vector);
    }
}
