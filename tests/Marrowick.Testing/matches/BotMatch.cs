using Marrowick.Shared.Entities;
using Marrowick.Shared.Goo;
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Shared.Profile;
using Marrowick.Shared.Server;

namespace Marrowick.Testing;

/// <summary>A shipped mode that bots play among themselves, before one connection that says hello and takes no seat.</summary>
public sealed class BotMatch
{
    private const float kStep = 0.2f;
    private const double kLongestMatch = 300;

    private readonly GameProgram program;
    private readonly Dictionary<Character, (Vector2 Place, float Since)> stands = [];
    private readonly Dictionary<string, byte> teams = [];
    private float? startedAt;
    private float endedAt;

    public BotMatch(GameProgram program, string matchId)
    {
        this.program = program;
        Hosted = new HostedMatch(program, matchId, expectedPlayers: 0);
        Onlooker = Hosted.Connect();
        Onlooker.AddMessageHandler<GameResultsMessage>(message => Results = [.. message.Results]);
        program.Await(MatchJoiner.Hello(Onlooker, Hosted.Server.Key, new StaticPlayerProfile("onlooker", "Onlooker")));
    }

    public HostedMatch Hosted { get; }

    public IServerConnector Onlooker { get; }

    /// <summary>Empty until the match has ended.</summary>
    public IReadOnlyList<GameResult> Results { get; private set; } = [];

    public byte? WinningTeam =>
        Results.Where(seat => seat.Result == 1).Select(seat => (byte?)teams[seat.PlayerId]).FirstOrDefault();

    /// <summary>The most seconds for which a bot that was free to move kept to one place.</summary>
    public float LongestStand { get; private set; }

    /// <summary>The ids of the abilities that were used.</summary>
    public HashSet<string> UsedAbilities { get; } = [];

    /// <summary>Each team's share of the map's rectangle when last seen.</summary>
    public float[] Coverage { get; } = new float[3];

    /// <summary>Seconds from the start of play to the results, once the match has ended.</summary>
    public float PlayedSeconds => endedAt - startedAt ?? 0;

    /// <summary>When each character fell, in seconds of play, and whether it was the map, such as a closing zone, that felled it.</summary>
    public List<(float Seconds, bool ByTheMap)> Falls { get; } = [];

    public void Play()
    {
        program.RunUntil(() => Results.Count > 0, kLongestMatch);
        endedAt = Time.Now;
    }

    /// <summary>Plays the match and takes notes on the bots.</summary>
    public void Watch()
    {
        var notes = Routine.Start(TakeNotes());
        Play();
        notes.Stop();
    }

    public void Close()
    {
        program.Await(Onlooker.Close());
        program.Await(Hosted.Host.Close());
    }

    private IEnumerator<Wait> TakeNotes()
    {
        while (Hosted.Context.GooManager is { Grid: var grid })
        {
            if (startedAt is null && Hosted.Context.Phase == "playing")
                startedAt = Time.Now;
            foreach (var player in Hosted.Context.FindBackendObjectsByType<Player>())
            {
                if (player is not { Id: { } id, Character: { } character })
                    continue;
                teams[id] = character.TeamId;
                Note(character);
            }
            for (byte team = 0; team < Coverage.Length; team++)
                Coverage[team] = (float)grid.RawData.AsSpan().Count(GooGrid.CellOf(team)) / grid.RawData.Length;
            yield return Wait.Seconds(0.1f);
        }
    }

    private void Note(Character character)
    {
        var position = character.Entity.Position;
        if (!stands.TryGetValue(character, out var stand))
        {
            character.OnUseAbility += ability => UsedAbilities.Add(ability.AbilityId);
            character.Entity.OnEntityDie += (_, damager) =>
                Falls.Add((Time.Now - startedAt ?? 0, Hosted.Context.FindBackendObject(damager) is MapEntity));
        }
        else if (character is { CanAct: true, SpeedMultiplier: > 0 } && Vector2.Distance(position, stand.Place) < kStep)
        {
            LongestStand = MathF.Max(LongestStand, Time.Now - stand.Since);
            return;
        }
        stands[character] = (position, Time.Now);
    }
}
