namespace Marrowick.Testing;

/// <summary>
/// Matches on the plaza whose server's script floods it with work that no call's budget sees, each call being cheap, or with
/// its log. Each match, and its script, is named after its flood.
/// </summary>
public static class FloodScript
{
    /// <summary>Fifty thousand repeating timers of 10 ms, made at the top of the script.</summary>
    public const string kTimers = "timers";

    /// <summary>A timer whose every firing makes two more like it.</summary>
    public const string kBreeding = "breeding";

    /// <summary>A megabyte printed every 10 ms.</summary>
    public const string kPrinting = "printing";

    /// <summary>An error with a new message of 50 KB every 10 ms.</summary>
    public const string kFailing = "failing";

    /// <summary>A thousand timers of 10 ms that each count to ten thousand: several times a tick's time, tick after tick.</summary>
    public const string kBusy = "busy";

    public static string Content => ShippedContent.With(
        [
            .. Floods.SelectMany(flood => new[]
            {
                ($"floods/{flood.Id}.asset", $$$"""
                    bundle: match_{{{flood.Id}}}
                    type: MatchConfig
                    matchId: {{{flood.Id}}}
                    mapAddress: [Plaza, scene_plaza]
                    gameMode: {type: LuaGameMode, package: {packageName: {{{flood.Id}}}, serverScripts: [{{{flood.Id}}}.lua]}}
                    """),
                ($"floods/{flood.Id}.lua", flood.Text),
            }),
        ]);

    private static (string Id, string Text)[] Floods { get; } =
    [
        (kTimers, "for _ = 1, 50000 do createTimer(10, true, function() end) end"),
        (kBreeding, """
            local function breed() createTimer(10, false, breed) createTimer(10, false, breed) end
            breed()
            """),
        (kPrinting, """createTimer(10, true, function() print(string.rep("x", 2^20)) end)"""),
        (kFailing, """
            local n = 0
            createTimer(10, true, function() n = n + 1 error(string.rep("y", 50000) .. n) end)
            """),
        (kBusy, "for _ = 1, 1000 do createTimer(10, true, function() for _ = 1, 10000 do end end) end"),
    ];
}
