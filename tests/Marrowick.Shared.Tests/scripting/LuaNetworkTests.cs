/*
 * Runs Lua scripts on a match's server and on two joined clients, Ann and Bob, and checks what
 * crosses between them: calls, attributes, disconnects and final results. A script played without
 * a target runs on the server, while AtAnn and AtBob run it on that client. Scripts report through
 * say, and the lines gather in lab.Said for the assertions. Handlers have to be registered before
 * the call or change they wait for, and the waits give messages time to arrive.
 */
using Marrowick.Shared.MapEntities;
using Marrowick.Shared.Match;
using Marrowick.Shared.Peers;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Tests.Match;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Scripting;

public sealed class LuaNetworkTests : IDisposable
{
    private readonly Lab lab = new();
    private readonly MatchClient ann;
    private readonly MatchClient bob;

    /// <summary>
    /// The tuple is evaluated left to right, so Ann joins before Bob. Her "shade" and 3 are what
    /// her script later reads as its local character id and level.
    /// </summary>
    public LuaNetworkTests() => (ann, bob) = (lab.Match.Join("Ann", "shade", 3), lab.Match.Join("Bob"));

    private IScriptingInterface AtAnn => ann.Match.ScriptingInterface!;

    private IScriptingInterface AtBob => bob.Match.ScriptingInterface!;

    public void Dispose() => lab.Dispose();

    [Fact]
    public void CallsGoFromAClientToTheServerAndFromThereToOneClientOrAll()
    {
        // The parentheses in (...) cut the arguments to the first, so the nils that pad a call are
        // not printed. The sender is nil when the server calls.
        const string kListener = "addRPCHandler('news', function(from, ...) say(getLocalPeer():getName(), from, (...)) end)";
        lab.Play(kListener, AtAnn);
        lab.Play(kListener, AtBob);
        // The server's own 'news' handler would say 'echo' if a call to all clients also came back
        // to the sender; no such line is expected. A bot's seat has no client to reach, hence
        // false.
        lab.Play("""
            addRPCHandler('news', function() say('echo') end)
            addRPCHandler('join', function(peer, id, level)
              say(peer:getName(), id, level)
              sendRPC(peer, 'news', 'yours')
              sendRPC('news', 'all')
              createPlayer(peer, nil, nil, 'joy', 1, false, function(player) sendRPC(player, 'news', 'as a player') end)
            end)
            same(false, sendRPC(seat(0), 'news', 'for a bot'))
            """);

        lab.Play("sendRPC('join', getLocalCharacterId(), getLocalCharacterLevel()) wait(300)", AtAnn);

        // Sorted, so the test does not depend on which client hears first. Bob gets only the call
        // to all.
        Assert.Equal(["Ann nil all", "Ann nil as a player", "Ann nil yours", "Ann shade 3", "Bob nil all"], lab.Said.Order());
    }

    [Fact]
    public void ACallCarriesEightValuesAndNothingOfTheCallBefore()
    {
        // Two of the eight values go to a and b, so select counts 6 and the sixth of the rest is
        // the eighth sent: 8. The 9 and 10 are dropped. The second call still counts 6, but as
        // nils, and 'Data' finds no handler because names are case-sensitive.
        lab.Play("""
            addRPCHandler('data', function(_, a, b, ...) say(a.deep.list[2], b and b.y, select('#', ...), (select(6, ...))) end)
            """);

        lab.Play("""
            local nested = {deep = {list = {4, 5}}}
            sendRPC('data', nested, vector2(1, 2), 3, 4, 5, 6, 7, 8, 9, 10)
            sendRPC('data', nested)
            sendRPC('Data', nested)
            wait(300)
            """, AtAnn);

        Assert.Equal(["5 2 6 8", "5 nil 6 nil"], lab.Said);
    }

    // A handler was given a new array of the sender and the eight parameters at every call (96 bytes).
    [Fact]
    public void ACallReachesItsHandlerWithNothingMadeOnTheWay()
    {
        lab.Play("addRPCHandler('ping', function(from, ...) say(from:getName(), select('#', ...), ...) end)");
        var context = lab.Match.Context;
        var (carrier, from) = (context.FindBackendObjectsByType<ScriptingRPC>()[0], context.FindBackendObjectsByType<Peer>()[0]);
        object?[] parameters = [7, "seven", null, null, null, null, null, null];
        // An empty body keeps the script's own work, such as say, out of the measured bytes.
        lab.Play("addRPCHandler('still', function() end)");

        // The parameter array is made beforehand and reused, so only the delivery itself is
        // counted, after five calls that let one-time costs pass.
        var bytes = Allocations.Of(() => carrier.ReceiveRPC(from.SimulationPeer!, "still", 2, parameters), warmUps: 5, times: 20);
        carrier.ReceiveRPC(from.SimulationPeer!, "ping", 2, parameters);

        Assert.Equal(0, bytes);
        Assert.Equal([$"{from.Name} 8 7 seven nil nil nil nil nil nil"], lab.Said);
    }

    [Fact]
    public void ACallForAClientThatHasLeftReachesNobody()
    {
        lab.Play("addRPCHandler('secret', function() say('overheard') end)", AtBob);
        // The handler keeps the departed peer and calls it only after 50, when it is gone. Were
        // that call to fall back to all clients, Bob would say 'overheard'.
        lab.Play("""
            addEventHandler('OnPeerDisconnect', function(event)
              say(event.source:getName(), event['requested'])
              createTimer(50, false, function() sendRPC(event.source, 'secret') end)
            end)
            """);

        ann.Leave();
        lab.Game.RunFor(1);

        Assert.Equal(["Ann false"], lab.Said);
    }

    [Fact]
    public void AClientFollowsTheServersDummyAndFindsAnEntityByItsId()
    {
        lab.Play("""
            addRPCHandler('look', function(_, id) say(findEntityById(id):getDummyType()) end)
            addEventHandler('OnEntityCreate', function(event)
              event.source:addAttributeChangeListener('score', function(state) say(state['score'].red) end)
            end)
            """, AtAnn);

        // The first wait lets Ann's client create the dummy and attach its listener before the
        // score changes. The second lets the 7 arrive before the 'look' call, which fixes the
        // expected order.
        lab.Play("""
            local state = await(createDummy, 'state')
            wait(200)
            state['score'] = {red = 7}
            wait(200)
            sendRPC('look', state:getEntity():getId())
            wait(200)
            """);

        Assert.Equal(["7", "state"], lab.Said);
    }

    /// <summary>
    /// Join raises one event that both handlers hear, the one bound to the peer before the unbound
    /// one.
    /// </summary>
    [Fact]
    public void AClientJoinsAsItsOwnPeer()
    {
        lab.Play("""
            local me = getLocalPeer()
            addEventHandler(me, 'OnClientJoin', function(event) say('own', event.source == me) end)
            addEventHandler('OnClientJoin', function(event) say('any', event.source == me) end)
            """, AtAnn);

        ((IClientScriptingInterface)AtAnn).Join();

        Assert.Equal(["own true", "any true"], lab.Said);
    }

    [Fact]
    public void AClientsScriptHasItsOwnGlobalsAndHearsItsButtons()
    {
        var reasons = new List<string>();
        ann.Match.OnQuitGame += reasons.Add;
        // getEntitiesByType returns an iterator, so calling the result once gives the first
        // entity. finalizeGame is nil because a client's globals lack it, whereas getLocalPlayer
        // exists and returns nil.
        lab.Play("""
            same(nil, finalizeGame)
            same(nil, getLocalPlayer())
            same(1280, Screen.width)
            same('beep', getEntitiesByType('Sound')():getId())
            local camera = getEntitiesByType('Camera')()
            camera:attachTo(mapEntity('flag'):getEntity(), vector3(0, 0, 5), false)
            same(0, camera:getPosition().z)
            addEventHandler(mapEntity('leave'), 'OnLeave', function() quitGame('Bye') end)
            """, AtAnn);

        ann.Context.VisualOf("leave").Require<UIEventsBehaviour>().SendEvent();

        Assert.Equal(["Bye"], reasons);
    }

    [Fact]
    public void FinalizingSendsTheResultsAndCleansUpBeforeItReturns()
    {
        // The rejected table must leave the game unfinalized, or the valid call after it could not
        // produce the single 'kills 4'. That 'returned' comes last shows that the events and the
        // player's destruction happen inside finalizeGame.
        lab.Start("""
            local peer = getEntitiesByType('Peer')()
            same(nil, await(validatePeer, peer, 'joy', 1))
            local player = await(createPlayer, peer, nil, nil, 'joy', 1, false)
            addEventHandler('OnGameFinalize', function(event) say('kills', event['results'][player].killCount) end)
            addEventHandler('OnGameStop', function() say('stop') end)
            addEventHandler('OnEntityDestroy', function(event) if event.source == player then say('gone') end end)
            createTimer(100, true, function() say('never') end)
            fails('bad table entry', finalizeGame, GameResultType.SingleWinner, {nobody = {result = 1}})
            finalizeGame(GameResultType.SingleWinner, {[player] = {result = 1, killCount = 4}})
            say('returned')
            """);
        lab.Game.RunUntil(() => bob.Results is not null);
        // Runs on past the results so that the repeating timer would have a chance to say 'never'
        // if finalizing had left it armed.
        lab.Game.RunFor(0.5);

        Assert.Equal(["kills 4", "stop", "gone", "returned"], lab.Said);
        var result = Assert.Single(bob.Results!.Results);
        // The script keyed the result by player; Bob receives it under the peer's id and name,
        // with the kill count as text.
        Assert.Equal(("id-Ann", "Ann", "4"), (result.PlayerId, result.PlayerName, result.Parameters[GameResult.kKillCount]));
    }
}
