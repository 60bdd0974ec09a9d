local core = require("core")
local match = require("match")
local seats = require("seats")
local hud = require("hud")

local WARNING_SECOND, FIRST_COUNTED_SECOND = 30, 5

-- A new leader is news once it has held the lead this long, or a close match would never stop announcing it.
local HOLD_SECONDS = 1.5

local clock = hud.widget("clock")
local west, east = hud.widget("coverage0"), hud.widget("coverage1")
local announced, changedAt

-- The coverage changes with nearly every stamp, and its text only a hundred times: each text is made once.
local percents = {}

-- A whole percentage's text, made the first time it is shown.
local function percentText(whole)
    -- Joined, not formatted, as the library's formatting allocates eight times as much in the interpreter.
    local text = whole .. "%"
    percents[whole] = text
    return text
end

-- The server names the leader by the rule that gives the result, so the crown only has to follow it.
local function crown(team)
    west:set("leading", team == 0)
    east:set("leading", team == 1)
end

local function announceLead()
    local leader, mine = match.get("leader"), seats.mine()
    if core.now() - changedAt < HOLD_SECONDS or match.get("phase") ~= "playing" then return end
    if leader == "nobody" or leader == announced then return end

    if mine and leader == mine.team then
        hud.toast("Your team takes the lead!", "goodNews")
    elseif mine then
        hud.toast(announced and "You lost the lead!" or "The other team leads!", "badNews")
    end
    announced = leader
end

match.watch("leader", function(leader)
    crown(leader)
    changedAt = core.now()
    core.after(HOLD_SECONDS, announceLead)
end)

-- Four times a second: the bars are set without the widgets' calls, each of which allocates in the interpreter.
local westBar, eastBar = west.entity, east.entity

-- Each share is rounded by arithmetic in place, since each call of a function, of the library's or the script's own,
-- allocates in the interpreter.
match.watch("coverage", function(coverage)
    local westShare, eastShare = coverage.x, coverage.y
    local whole = westShare * 100 + 0.5
    whole = whole - whole % 1
    westBar["fillAmount"] = westShare
    westBar["text"] = percents[whole] or percentText(whole)
    whole = eastShare * 100 + 0.5
    whole = whole - whole % 1
    eastBar["fillAmount"] = eastShare
    eastBar["text"] = percents[whole] or percentText(whole)
end)

-- Every second: set on its map entity, as the bars are.
local clockFace = clock.entity

match.watch("clock", function(left)
    clockFace["text"] = hud.clockText(left)
    if left == WARNING_SECOND then hud.toast("30 seconds left!", "warning") end
    if left <= WARNING_SECOND then
        clockFace["urgent"] = true
        clock:show()
    end
    if left <= FIRST_COUNTED_SECOND and left > 0 then
        hud.shout(tostring(left))
        hud.play("count")
    end
end)

match.watch("winner", function(winner)
    local mine = seats.mine()
    crown(winner)
    if winner == "nobody" then
        hud.finish("TIME'S UP!", "Nobody wins", mine and mine.team or 0)
    else
        hud.finish("TIME'S UP!", mine and mine.team == winner and "Your team wins!" or "The other team wins", winner)
    end
end)

hud.showPortraits()
