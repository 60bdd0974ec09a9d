local seats = require("seats")
local hud = package.exports

--- Keeps the widgets "portrait1" and onwards in step with the seats of those indices.
function hud.showPortraits()
    seats.each(function(index, team)
        local portrait = hud.widget("portrait" .. index):set("team", team)
        seats.watchCharacter(index, function(character) portrait:showIcon(character):show() end)
        seats.watch(index, "isDown", function(isDown) portrait:set("down", isDown == true) end)
        seats.watch(index, "respawnIn", function(left) portrait:set("text", left and tostring(left) or "") end)
    end)
    seats.withMine(function(seat) hud.widget("portrait" .. seat.index):set("mine", true) end)
end
