local match = require("match")
local seats = require("seats")
local hud = require("hud")

local WARNING_SECOND, FIRST_COUNTED_SECOND = 30, 5

-- A lead is only news once it is this share of the floor, or a close match would never stop announcing it.
local CLEAR_LEAD = 0.02

local clock = hud.widget("clock")
local west, east = hud.widget("coverage0"), hud.widget("coverage1")
local leader

local function percent(share)
    return string.format("%d%%", math.floor(share * 100 + 0.5))
end

local function announceLead(coverage)
    local lead, mine = coverage.x - coverage.y, seats.mine()
    local ahead = lead > 0 and 0 or 1
    if math.abs(lead) < CLEAR_LEAD or ahead == leader then return end

    if mine and ahead == mine.team then
        hud.toast("Your team takes the lead!", "goodNews")
    elseif mine then
        hud.toast(leader and "You lost the lead!" or "The other team leads!", "badNews")
    end
    leader = ahead
    west:set("leading", ahead == 0)
    east:set("leading", ahead == 1)
end

match.watch("coverage", function(coverage)
    west:set("fillAmount", coverage.x):set("text", percent(coverage.x))
    east:set("fillAmount", coverage.y):set("text", percent(coverage.y))
    announceLead(coverage)
end)

match.watch("clock", function(left)
    clock:set("text", hud.clockText(left))
    if left == WARNING_SECOND then hud.toast("30 seconds left!", "warning") end
    if left <= WARNING_SECOND then clock:set("urgent", true):show() end
    if left <= FIRST_COUNTED_SECOND and left > 0 then
        hud.shout(tostring(left))
        hud.play("count")
    end
end)

match.watch("winner", function(winner)
    local mine = seats.mine()
    if winner == "nobody" then
        hud.finish("TIME'S UP!", "Nobody wins", mine and mine.team or 0)
    else
        hud.finish("TIME'S UP!", mine and mine.team == winner and "Your team wins!" or "The other team wins", winner)
    end
end)

hud.showPortraits()
