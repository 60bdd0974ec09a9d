/*
 * Carries input events as one byte of flags, followed by just the fields that the set flags call
 * for. Read and Write must test the flags in the same order and use the same types, since nothing
 * in the data marks where a field begins. Has tells the receiver which fields are fresh.
 */
using Kesmo.NetworkService;
using Marrowick.Shared.NetworkProtocol;

namespace Marrowick.Shared.Match;

/// <summary>A client's input events. Only the fields that the flags name travel; the others hold whatever came before.</summary>
public sealed class InputSyncMessage() : NetworkMessage(MessageIds.InputSync)
{
    /// <summary>
    /// Travels as a single byte, so a new flag can be 128 at most; the cast in Write would cut off
    /// anything higher.
    /// </summary>
    [Flags]
    public enum InputFlags
    {
        None = 0,
        HasMovementTarget = 1,
        HasMovementAxis = 2,
        HasMovementStop = 8,
        HasAbilityStart = 16,
        HasAbilityUpdate = 32,
        HasAbilityRelease = 64,
    }

    public InputFlags Flags { get; set; }
    public Vector2 MovementTarget { get; set; }
    public Vector2 MovementAxis { get; set; }
    /// <summary>
    /// Shared by both kinds of movement. If both flags were set, it would travel twice and the
    /// second reading would stand.
    /// </summary>
    public float Speed { get; set; }
    public byte AbilityIndex { get; set; }
    public Vector2 AbilityAxis { get; set; }

    /// <summary>Whether any of these flags is set.</summary>
    public bool Has(InputFlags flags) => (Flags & flags) != 0;

    public override void Read(INetworkReader reader)
    {
        // An empty message reads as None, and then no field is touched.
        Flags = reader.Remaining > 0 ? (InputFlags)reader.ReadByte() : InputFlags.None;
        if (Has(InputFlags.HasMovementTarget))
            (MovementTarget, Speed) = (reader.ReadVector2(), reader.ReadSingle());
        if (Has(InputFlags.HasMovementAxis))
            (MovementAxis, Speed) = (reader.ReadVector2(), reader.ReadSingle());
        // A start excludes the other two: with 16 and 32 both set, just the index travels. Write
        // has the same branches, which keeps the two in step.
        if (Has(InputFlags.HasAbilityStart))
            AbilityIndex = reader.ReadByte();
        else if (Has(InputFlags.HasAbilityUpdate | InputFlags.HasAbilityRelease))
            (AbilityIndex, AbilityAxis) = (reader.ReadByte(), reader.ReadVector2());
    }

    public override void Write(INetworkWriter writer)
    {
        writer.Write((byte)Flags);
        if (Has(InputFlags.HasMovementTarget))
        {
            writer.Write(MovementTarget);
            writer.Write(Speed);
        }

        if (Has(InputFlags.HasMovementAxis))
        {
            writer.Write(MovementAxis);
            writer.Write(Speed);
        }

        if (Has(InputFlags.HasAbilityStart))
        {
            writer.Write(AbilityIndex);
        }
        else if (Has(InputFlags.HasAbilityUpdate | InputFlags.HasAbilityRelease))
        {
            // Update and release share this branch, so the pair is written once even if both flags
            // are set.
            writer.Write(AbilityIndex);
            writer.Write(AbilityAxis);
        }
    }
}
