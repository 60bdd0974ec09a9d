local core = require("core")
local match = require("match")
local seats = require("seats")
local bots = require("bots")
local fighters = require("fighters")
local lobby = require("lobby")

local floor = match.floor()

-- By team, because a player's own count leaves with the player.
local kills = { [0] = 0, [1] = 0 }
local lastWithMoreFloor, published

-- A late joiner lacks the goo that fell before it came, so the coverage is counted here, and the leader with it.
-- Each count is a call into the game, so the floor is counted once for both. Four times a second: the rule is written
-- out in place, and the leader set only when it changes, since each call of a function costs more than the comparisons.
local function measure()
    local cells, west, east = floor:getCellCount(), floor:getCount(0), floor:getCount(1)
    match.set("coverage", vector2(west / cells, east / cells))

    -- The one rule for who leads, and so for who wins at the whistle: more floor, then more knock-outs, then the team
    -- that last had more floor. Nil while none of them tells the teams apart.
    local leading
    if west ~= east then
        leading = west > east and 0 or 1
        lastWithMoreFloor = leading
    elseif kills[0] ~= kills[1] then
        leading = kills[0] > kills[1] and 0 or 1
    else
        leading = lastWithMoreFloor
    end

    local shown = leading or "nobody"
    if shown ~= published then
        published = shown
        match.set("leader", shown)
    end
    return leading
end

local function play()
    local measuring = core.every(0.25, measure)
    core.countDown(getParameter("duration"), function(left) match.set("clock", left) end, function()
        measuring:kill()
        local winner = measure()
        match.set("clock", 0)
        match.set("winner", winner or "nobody")
        seats.finish(GameResultType.WinnersAndLosers, function(seat) return seat.team == winner end)
    end)
end

fighters.onKnockOut.connect(function(seat, killer)
    if killer then kills[killer.team] = kills[killer.team] + 1 end
    if match.phase() == "playing" then measure() end
    fighters.respawn(seat, getParameter("respawnSeconds"))
end)

match.onPhase.connect(function(phase)
    if phase == "playing" then play() end
end)

match.set("clock", getParameter("duration"))
measure()
seats.deal(2)
lobby.open({ leave = bots.seat })
