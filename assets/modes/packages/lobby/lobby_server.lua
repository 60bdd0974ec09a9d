local core = require("core")
local match = require("match")
local seats = require("seats")
local joining = require("joining")
local bots = require("bots")

local lobby = {}
package.exports = lobby

local function startWhenAllAreHere()
    local expected = math.min(get("Expected player count") or 0, #seats.all)
    local missing = expected - #core.filter(seats.all, seats.hasPerson)
    match.set("missing", math.max(0, missing))
    if missing > 0 then return end

    match.enter("countdown")
    bots.fill()
    core.countDown(getParameter("countdown"), function(left) match.set("countdown", left) end, function()
        match.enter("playing")
    end)
end

--- Seats people, in place of bots if need be, and counts down to the phase "playing" once those expected have come.
--- From then on `rules.refusal`, if given, turns joiners away, and `rules.leave(seat)` deals with a leaver's seat.
function lobby.open(rules)
    joining.open({
        admit = function(occupant)
            if match.phase() == "over" then return "This match is over" end
            if match.phase() == "playing" and rules.refusal then return rules.refusal end

            local seat = core.find(seats.all, function(seat) return not seats.hasPerson(seat) end)
            if not seat then return "This match is full" end

            seats.occupy(seat, occupant)
            if match.phase() == "waiting" then startWhenAllAreHere() end
        end,

        leave = function(seat)
            if match.phase() == "waiting" then
                seats.vacate(seat)
                startWhenAllAreHere()
            elseif match.phase() == "countdown" then
                bots.seat(seat)
            elseif match.phase() == "playing" then
                rules.leave(seat)
            end
        end,
    })

    addEventHandler("OnGameSetup", startWhenAllAreHere)
end
