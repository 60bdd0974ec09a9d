namespace Marrowick.Shared.Entities;

/// <summary>A gameplay object that takes a side.</summary>
public interface ITeamEntity
{
    const byte kNoTeam = byte.MaxValue;

    byte TeamId { get; }
}
