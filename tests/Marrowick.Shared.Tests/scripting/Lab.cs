/*
 * Hosts a match whose game mode is written in Lua and runs pieces of script beside it. Content
 * describes the match, the constructor starts it, and Start or Play then loads a test's code.
 * Start learns of a script's end through an event and hands back a way to ask for it, while Play
 * runs the game until then and fails on unexpected errors. Text from scripts gathers in Said,
 * which the scripts of one Lab share.
 */
using Kesmo.Testing;
using Marrowick.Shared.Match;
using Marrowick.Shared.Scripting;
using Marrowick.Shared.Scripting.Lua;
using Marrowick.Testing;

namespace Marrowick.Shared.Tests.Scripting;

/// <summary>A hosted match on the plaza, under an idle Lua mode, into which tests drop more scripts.</summary>
public sealed class Lab : IDisposable
{
    public Lab()
    {
        Game = new GameProgram(Content);
        Match = new HostedMatch(Game, "lab");
    }

    public GameProgram Game { get; }

    public HostedMatch Match { get; }

    public ScriptingInterface Server => (ScriptingInterface)Match.Server.ScriptingInterface!;

    /// <summary>What scripts have passed to <c>say</c>, on any side.</summary>
    public List<string> Said { get; } = [];

    /// <summary>
    /// lab_b.lua appends to order without a default, so lab_a.lua must have run before it. Package
    /// a is listed by both root and b, and order would show a second a if it ran twice. rounds has
    /// only a default, while pace has a default and a value, so seen shows which one getParameter
    /// returns.
    /// </summary>
    private static string Content => ShippedContent.With(
        ("lab/lab.asset", """
            bundle: match_lab
            type: MatchConfig
            matchId: lab
            mapAddress: [Plaza, scene_plaza]
            gameMode:
              type: LuaGameMode
              package: lab_root
              goalsTree: tutorial_goals
              parameters:
                rounds: {type: int, defaultValue: 3}
                pace: {type: float, defaultValue: 1, value: 2.5}
                sudden: {type: bool, value: true}
            """),
        ("lab/lab_root.asset", """
            type: LuaPackageAsset
            packageName: root
            packages: [lab_a, lab_b]
            serverScripts: [lab_root.lua]
            sounds: {beep: lab_beep}
            mapEntities:
              - {reference: {id: flag, entity: lab_flag}}
              - {reference: {id: badge, entity: lab_flag, clientOnly: true}}
              - {type: Provider, provider: lab_hud, target: Canvas}
            """),
        ("lab/lab_a.asset", "type: LuaPackageAsset\npackageName: a\nserverScripts: [lab_a.lua]"),
        ("lab/lab_b.asset", "type: LuaPackageAsset\npackageName: b\npackages: [lab_a]\nserverScripts: [lab_b.lua]"),
        ("lab/lab_a.lua", "secret = 1\nset('order', (get('order') or '') .. 'a')\npackage.exports = 'from a'"),
        ("lab/lab_b.lua", "set('order', get('order') .. 'b')\npackage.exports = require('a') .. ' through b'"),
        ("lab/lab_root.lua", """
            set('order', get('order') .. 'r')
            addEventHandler('onGameSetup', function()
              local p = getParameter
              set('seen', string.format('%s %s %s %s %s %s', require('b'), tostring(secret),
                p('rounds'), p('pace'), tostring(p('sudden')), tostring(p('unknown'))))
            end)
            """),
        ("lab/lab_beep.template", "SoundEmitter: {audioClip: click, channel: UI}"),
        ("lab/lab_flag.template", """
            GenericMapEntityFrontend: {refs: {blocks: .}}
            Blocks: {blocks: [.:BlockSetScale]}
            BlockSetScale: {refs: {scaleObject: .}}
            """),
        ("lab/lab_hud.template", """
            MapEntityList: {entities: {leave: {entity: Leave, clientOnly: true}}}
            /Leave:
              base: close_button
              GenericMapEntityFrontend: {behaviours: [.]}
              UIEventsBehaviour: {eventName: OnLeave}
            """));

    /// <summary>Runs scripts as they are, in an interpreter of their own.</summary>
    public static void Load(IScriptingInterface side, params LuaScriptData[] scripts) =>
        new LuaGameModeRunner(scripts, new LuaParameterProvider([])).Setup(side);

    /// <summary>Starts a script that has the helpers of <c>prelude.lua</c>, and so may wait. True once it has ended.</summary>
    public Func<bool> Start(string code, IScriptingInterface? side = null, string path = "test.lua")
    {
        side ??= Server;
        // A fresh name per script lets several run at once without ending one another.
        var (name, hasEnded) = ($"OnEnd{Guid.NewGuid()}", false);
        // Both handlers are in place before Load, because a script that never waits may end while
        // it is being loaded.
        side.AddEventHandler(name, null, null, _ => hasEnded = true);
        side.AddEventHandler($"{name}Say", null, null, raised => Said.Add((string)raised.GetParameter("text")!));
        // The prelude is loaded before the code that uses it. Both channel and the test's code
        // share a line with what follows or precedes them, so line numbers in errors stay those of
        // the given text. The line break before end keeps a comment on the code's last line from
        // swallowing it.
        Load(
            side,
            new LuaScriptData("test", "prelude.lua", $"channel = '{name}' {Fixture("prelude")}"),
            new LuaScriptData("test", path, $"play(function() {code}\nend)"));
        return () => hasEnded;
    }

    /// <summary>Runs a script to its end, or to the first error that is not allowed.</summary>
    public void Play(string code, IScriptingInterface? side = null, string path = "test.lua")
    {
        var hasEnded = Start(code, side, path);
        // Stopping on an error as well spares the wait for a script that can no longer end. Only
        // the first line of each message is shown if the check fails.
        Game.RunUntil(() => hasEnded() || Game.Log.UnexpectedErrors.Count > 0);
        Assert.Empty(Game.Log.UnexpectedErrors.Select(error => error.Message.Split('\n')[0]));
    }

    /// <summary>
    /// Read from the folder the tests run in, so the fixture files have to be copied there by the
    /// build.
    /// </summary>
    public static string Fixture(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripting", "fixtures", $"{name}.lua"));

    public void Dispose() => Game.Dispose();
}
