/*
 * Keeps a team's number as one byte and hands it to the setter. The byte is saved without a
 * presence flag, so loading always sets a team, 0 if none was ever given.
 */
using Kesmo.Blocks;
using Kesmo.Framework;

namespace Marrowick.Rendering;

/// <summary>Puts a visual into a team's colour.</summary>
public sealed class BlockSetTeamColor() : InstantBlock("setTeam")
{
    [Configured] private Refs refs = new();

    private byte teamId;

    public void SetTeamId(byte teamId)
    {
        this.teamId = teamId;
        refs.setter.SetTeam(teamId);
    }

    public override void SaveState(BinaryWriter writer) => writer.Write(teamId);

    public override void LoadState(BinaryReader reader) => SetTeamId(reader.ReadByte());

    // Only the low byte counts, so -1 is no team.
    protected override void Run(string command, object?[] parameters)
    {
        // The cast keeps the low byte: -1 gives 255, and 257 gives 1.
        if (command == "setTeam" && parameters is [var team, ..])
            SetTeamId(unchecked((byte)BlockParameters.ToInt32(team)));
    }

    public sealed class Refs : References
    {
        public SetWithTeamColor setter = null!;
    }
}
