local core = require("core")
local match = require("match")
local seats = require("seats")
local hud = require("hud")
local view = require("view")

local notice = hud.widget("notice")

local function isStanding(index)
    return not seats.get(index, "isDown") and seats.character(index) ~= nil
end

local function watchSurvivor()
    local survivor = seats.find(isStanding)
    if not survivor or match.get("phase") ~= "playing" then return end

    view.follow(seats.character(survivor))
    notice:set("text", "You are out. Watch the rest, or leave."):show()
end

-- Attributes that change together are all there by the next timer.
local function onFall(standing)
    local mine = seats.mine()
    if not mine or standing < 2 then return end

    if seats.get(mine.index, "isDown") then
        hud.shout("SPLATTED!")
        core.after(1, watchSurvivor)
    else
        hud.toast("One rival left!", "goodNews")
    end
end

match.watch("standing", function(standing, previous)
    if previous then core.after(0, function() onFall(standing) end) end
end)

match.watch("winner", function(winner)
    local mine, character = seats.mine(), seats.character(winner)
    if mine and mine.index == winner then
        hud.finish("YOU SURVIVED!", "The last one standing", mine.team)
    else
        hud.finish("GAME OVER", (character and character:getName() or "Your rival") .. " wins", seats.get(winner, "team"))
    end
end)

hud.showPortraits()
