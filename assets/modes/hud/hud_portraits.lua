local seats = require("seats")
local hud = package.exports

--- Keeps the widgets "portrait1" and onwards in step with the seats of those indices.
function hud.showPortraits()
    seats.each(function(index, team)
        local portrait = hud.widget("portrait" .. index):set("team", team)
        seats.watchCharacter(index, function(character) portrait:showIcon(character):show() end)
        seats.watch(index, "isDown", function(isDown) portrait:set("down", isDown == true) end)
        -- Every second of a respawn: set on its map entity, without a call of the widget's.
        local face = portrait.entity
        seats.watch(index, "respawnIn", function(left) face["text"] = left and tostring(left) or "" end)
    end)
    seats.withMine(function(seat) hud.widget("portrait" .. seat.index):set("mine", true) end)
end
