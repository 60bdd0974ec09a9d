namespace Marrowick.Testing;

/// <summary>
/// A mode's script that does, when asked, each thing that no call into a script may get away with. It runs alike on either
/// side: the event "OnHazard" with the parameter "hazard" starts one, "OnPing" is answered with "OnPong", and a repeating
/// timer raises "OnTick" to show that the match goes on.
/// </summary>
public static class HazardScript
{
    public const string kPath = "hazards.lua";

    /// <summary>A match of its own, "hazards", whose server starts one hazard after another and then ends the match.</summary>
    public const string kMatchId = "hazards";

    /// <summary>
    /// A match, "asked", whose server starts a hazard when a client asks for it by the RPC "hazard", and answers the RPC
    /// "ping" with "pong".
    /// </summary>
    public const string kAskedId = "asked";

    /// <summary>What the server prints when the last hazard has had its turn.</summary>
    public const string kDone = "Every hazard has had its turn";

    /// <summary>
    /// A match, "stuck", whose server's every tick is spent in endless loops, the hazards match and the asked match, all on
    /// the plaza.
    /// </summary>
    public static string Content => ShippedContent.With(
        ("hazards/stuck.asset", """
            bundle: match_stuck
            type: MatchConfig
            matchId: stuck
            mapAddress: [Plaza, scene_plaza]
            gameMode: {type: LuaGameMode, package: {packageName: stuck, serverScripts: [stuck.lua]}}
            """),
        ("hazards/stuck.lua", """
            for _ = 1, 8 do createTimer(10, true, function() while true do end end) end
            addEventHandler("OnGameUpdate", function() while true do end end)
            """),
        ("hazards/hazards.asset", $$"""
            bundle: match_{{kMatchId}}
            type: MatchConfig
            matchId: {{kMatchId}}
            mapAddress: [Plaza, scene_plaza]
            gameMode:
              type: LuaGameMode
              package: {packageName: hazards, serverScripts: [{{kPath}}, turns.lua]}
            """),
        ("hazards/asked.asset", $$"""
            bundle: match_{{kAskedId}}
            type: MatchConfig
            matchId: {{kAskedId}}
            mapAddress: [Plaza, scene_plaza]
            gameMode:
              type: LuaGameMode
              package: {packageName: asked, serverScripts: [{{kPath}}, asked.lua]}
            """),
        ("hazards/asked.lua", """
            addRPCHandler("hazard", function(_, name) hazards[name]() end)
            addRPCHandler("ping", function(peer) sendRPC(peer, "pong") end)
            """),
        ($"hazards/{kPath}", kText),
        ("hazards/turns.lua", $$"""
            local names = { {{LuaNames}} }
            for turn, name in ipairs(names) do createTimer(500 * turn, false, function() hazards[name]() end) end
            createTimer(500 * (#names + 1), false, function()
              print("{{kDone}}")
              finalizeGame(GameResultType.WinnersAndLosers, { })
            end)
            """));

    /// <summary>Each hazard, with a piece of the line where it is stopped.</summary>
    public static (string Name, string Where, string Why)[] Cases { get; } =
    [
        ("timerLoop", "while true do end end) end", "instructions"),
        ("handlerLoop", "while true do end end,", "instructions"),
        ("deepRecursion", "1 + down(n - 1)", "stack overflow"),
        ("gsubRecursion", "text:gsub", "stack overflow"),
        ("sortRecursion", "table.sort({3, 2, 1}, before) return", "stack overflow"),
        ("hugeRep", "2^40", "not enough memory"),
        ("longString", "2^28", "not enough memory"),
        ("bigTable", "2e7", "allocated more than"),
        ("doubling", "do s = s .. s end", "not enough memory"),
        ("quadrupling", "do s = s .. s .. s .. s end", "not enough memory"),
        ("slowFind", "string.find(string.rep", "the call was stopped"),
        ("slowMatch", "string.match(string.rep", "the call was stopped"),
        ("slowGmatch", "string.gmatch(string.rep", "the call was stopped"),
        ("slowGsub", "string.gsub(string.rep", "the call was stopped"),
    ];

    /// <summary>
    /// Where a call is stopped for the time that it took. On the program's own clock a call takes none, and each hazard is
    /// stopped for its own reason; on the machine's, a busy machine may run any of them out of time before that.
    /// </summary>
    public const string kOutOfTime = "the call was stopped: it ran for";

    /// <summary>
    /// Hazards that only the ceiling on the heap stops. What they allocate, garbage included, passes a call's budget many times
    /// over within one slice; what bounds them is what the process may hold at once, which a server's resident memory shows.
    /// </summary>
    public static string[] UnderTheCeiling { get; } = ["doubling", "quadrupling"];

    /// <summary>A hazard that no call causes alone: a timer that adds a megabyte to a table ten times a second.</summary>
    public const string kKeeping = "keeping";

    // A hazard in a library function is called in parentheses: as a tail call it would leave no frame of its own to name.
    public const string kText = """
        hazards = {
          timerLoop = function() createTimer(10, false, function() while true do end end) end,
          handlerLoop = function() while true do end end,
          deepRecursion = function()
            local function down(n) if n == 0 then return 0 end return 1 + down(n - 1) end
            return down(1e6)
          end,
          gsubRecursion = function()
            local function again(text) return (text:gsub(".", again)) end
            return again("xy")
          end,
          sortRecursion = function()
            local function before(a, b) table.sort({3, 2, 1}, before) return a < b end
            table.sort({3, 2, 1}, before)
          end,
          hugeRep = function() return #string.rep("x", 2^40) end,
          longString = function() return #string.rep("x", 2^28) end,
          bigTable = function() local t = {} for i = 1, 2e7 do t[i] = i end return #t end,
          doubling = function() local s = "x" while true do s = s .. s end end,
          quadrupling = function() local s = "x" while true do s = s .. s .. s .. s end end,
          slowFind = function() return (string.find(string.rep("a", 5000), ".-.-.-.-.-b")) end,
          slowMatch = function() return (string.match(string.rep("a", 5000), ".-.-.-.-.-b")) end,
          slowGmatch = function() for _ in string.gmatch(string.rep("a", 5000), ".-.-.-.-.-b") do end end,
          keeping = function() kept = {} createTimer(100, true, function() kept[#kept + 1] = string.rep("x", 2^19) end) end,
          slowGsub = function() return (string.gsub(string.rep("a", 5000), ".-.-.-.-.-b", "")) end,
        }

        local ticks = 0
        createTimer(20, true, function()
          ticks = ticks + 1
          triggerEvent("OnTick", {ticks = ticks})
        end)
        addEventHandler("OnHazard", function(event) hazards[event["hazard"]]() end)
        addEventHandler("OnPing", function() triggerEvent("OnPong", {ticks = ticks}) end)
        """;

    private static string LuaNames => string.Join(", ", Cases.Select(hazard => $"'{hazard.Name}'"));

    /// <summary>The line, counted from 1, of the first that holds the text.</summary>
    public static int LineOf(string piece) =>
        Array.FindIndex(kText.Split('\n'), line => line.Contains(piece, StringComparison.Ordinal)) + 1;
}
