-- Before a match: who is still awaited, then the countdown with the mode's goal.
local match = require("match")
local hud = package.exports

local notice = hud.widget("notice")

match.watch("missing", function(missing)
    if missing == 0 then return end

    notice:set("text", string.format("Waiting for %d more %s...", missing, missing == 1 and "player" or "players")):show()
end)

match.watch("countdown", function(left)
    if match.get("phase") ~= "countdown" then return end

    hud.shout(tostring(left))
    hud.play("count")
end)

match.watch("phase", function(phase, previous)
    if phase == "countdown" then
        notice:set("text", getParameter("goal")):show()
    elseif phase ~= "waiting" then
        notice:hide()
    end

    if phase == "playing" and previous == "countdown" then
        hud.shout("GO!")
        hud.play("go")
    end
end)
