local core = require("core")
local match = require("match")
local seats = require("seats")
local bots = require("bots")
local fighters = require("fighters")
local lobby = require("lobby")

local floor = match.floor()

-- By team, because a player's own count leaves with the player.
local kills = { [0] = 0, [1] = 0 }
local lastLeader

local function teamWithMore(west, east)
    if west ~= east then return west > east and 0 or 1 end
end

-- A late joiner lacks the goo that fell before it came, so the coverage is counted here.
local function measure()
    local west, east, cells = floor:getCount(0), floor:getCount(1), floor:getCellCount()
    match.set("coverage", vector2(west / cells, east / cells))

    local leader = teamWithMore(west, east)
    lastLeader = leader or lastLeader
    return leader
end

local function play()
    local measuring = core.every(0.25, measure)
    core.countDown(getParameter("duration"), function(left) match.set("clock", left) end, function()
        measuring:kill()
        local winner = measure() or teamWithMore(kills[0], kills[1]) or lastLeader
        match.set("clock", 0)
        match.set("winner", winner or "nobody")
        seats.finish(GameResultType.WinnersAndLosers, function(seat) return seat.team == winner end)
    end)
end

fighters.onKnockOut.connect(function(seat, killer)
    if killer then kills[killer.team] = kills[killer.team] + 1 end
    fighters.respawn(seat, getParameter("respawnSeconds"))
end)

match.onPhase.connect(function(phase)
    if phase == "playing" then play() end
end)

match.set("clock", getParameter("duration"))
measure()
seats.deal(2)
lobby.open({ leave = bots.seat })
