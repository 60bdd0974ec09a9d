-- The storm around the safe zone, when it will close next, and the alarm for being out in it.
local core = require("core")
local match = require("match")
local seats = require("seats")
local hud = require("hud")

local CENTRE = vector2(0, 0)

-- The zone hurts only those who have left it altogether.
local CHARACTER_RADIUS = 0.15

local storm = core.named("MapEntity", "storm")
local status, alarm = hud.widget("zone_status"), hud.widget("zone_alarm")

match.watch("zoneRadius", function(radius)
    storm["scale"] = vector3(radius, 1, radius)
    storm:invokeCommand("setMaterialProperty", "_Radius", radius)
end)

match.watch("zoneClosesIn", function(left)
    status:set("text", left > 0 and "Storm closes in " .. left or "The storm is closing!")
    if left == 0 and match.get("phase") == "playing" then hud.toast("Stay inside the circle!", "warning") end
end)

match.watch("winner", function() status:hide() end)

seats.withMine(function(seat)
    local wasOutside = false
    core.every(0.2, function()
        local isOutside = match.get("phase") == "playing" and seat.character:getIsSpawned()
            and core.distance(seat.character:getPosition(), CENTRE) > match.get("zoneRadius") + CHARACTER_RADIUS
        if isOutside == wasOutside then return end

        wasOutside = isOutside
        alarm:showIf(isOutside)
        if isOutside then hud.play("warning") end
    end)
end)
