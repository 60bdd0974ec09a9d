local core = require("core")
local match = require("match")
local seats = require("seats")
local fighters = require("fighters")
local lobby = require("lobby")

local function isStanding(seat)
    return seat.fellAt == nil
end

-- The last one standing; or, of those who fell last, the one with most kills, and then the earliest seat.
local function winner()
    local last = core.best(seats.taken(), function(seat) return seat.fellAt or math.huge end)
    return core.best(last, function(seat) return seat.occupant.kills end)[1]
end

local function finishIfDecided()
    if match.phase() ~= "playing" or #core.filter(seats.all, isStanding) > 1 then return end

    local winning = winner()
    match.set("winner", winning.index)
    seats.finish(GameResultType.SingleWinner, function(seat) return seat == winning end)
end

local function eliminate(seat)
    if not isStanding(seat) then return end

    seat.fellAt = core.now()
    if seat.occupant then fighters.retire(seat) end
    match.set("standing", #core.filter(seats.all, isStanding))

    -- Others may yet fall in this tick.
    core.after(0, finishIfDecided)
end

fighters.onKnockOut.connect(eliminate)
seats.deal(3)
match.set("standing", #seats.all)
lobby.open({ refusal = "This match has already begun", leave = eliminate })
