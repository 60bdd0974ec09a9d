/*
 * Runs a minimal game mode on top of the scripting interface. When a peer connects, Seat creates a
 * player and then a pawn, ties the player's input to that pawn and spawns it. Releasing an ability
 * calls Finish, which ends the game with that player as winner. Register supplies the factory with
 * the Pawn type that Seat later creates.
 */
using Marrowick.Shared.Clock;
using Marrowick.Shared.EntitySystem;
using Marrowick.Shared.Match;
using Marrowick.Shared.Players;
using Marrowick.Shared.Scripting;

namespace Marrowick.TestHost;

/// <summary>
/// The smallest game that can be played to its end. Everyone who joins gets a player and a pawn, which jumps to wherever it is
/// sent. The first to use an ability wins.
/// </summary>
public sealed class RaceMode : GameModeAsset
{
    public static void Register() => BackendObjectFactory.RegisterType(new Pawn());

    public override IGameModeRunner GetRunner(RunnerType runnerType) => new Runner();

    private sealed class Runner : IGameModeRunner
    {
        private ScriptingInterface scripts = null!;

        public void Setup(IScriptingInterface scriptingInterface)
        {
            scripts = (ScriptingInterface)scriptingInterface;
            // The handler is added before Setup runs, so that a connection announced from then on
            // finds it.
            scripts.AddEventHandler("OnPeerConnect", this, null, joined => Seat((ScriptingPeer)joined.Source!).Done());
            scripts.Setup();
        }

        public void UpdateGame(TimeSpec timeSpec) => scripts.Update(timeSpec);

        public void StopGame() => scripts.StopGame();

        private Promise Seat(ScriptingPeer peer) => Player.Create(scripts.Context, peer.Peer, null, null, "joy", 1, isNPC: false)
            .Then(player => scripts.Context.Create<Pawn>().Then(pawn =>
            {
                // Owner and input handlers are set before the commit, and the spawn waits for the
                // commit to resolve.
                pawn.OwnerId = player.Id;
                player.InputProvider.OnInputMoveTo += (target, _) => pawn.Entity.Position = target;
                player.InputProvider.OnInputAbilityRelease += (_, _) => Finish(winner: player);
                return pawn.Entity.Commit().Then(() => pawn.Entity.Spawn(Vector2.Zero, 0));
            }));

        /// <summary>
        /// Everyone gets an entry: of three players, the winner has result 1 and kill count 3, the
        /// other two only result 0. Wrappers are matched to the winner through WrappedObject.
        /// </summary>
        private void Finish(Player winner) => ((IServerScriptingInterface)scripts).FinalizeGame(
            GameResultType.WinnersAndLosers,
            scripts.GetEntitiesByType(nameof(Player)).Cast<IScriptingPlayer>().ToDictionary(
                player => player,
                player => player.WrappedObject == winner
                    ? new Dictionary<string, int> { [GameResult.kResult] = 1, [GameResult.kKillCount] = 3 }
                    : new Dictionary<string, int> { [GameResult.kResult] = 0 }));
    }
}
