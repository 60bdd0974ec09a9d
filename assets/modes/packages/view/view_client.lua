local seats = require("seats")

local view = {}
package.exports = view

-- Along the ground, and then the height. The match scene keeps its lens south of that point, looking down at it.
local CAMERA_OFFSET = vector3(0, 0, 7.8)

function view.follow(character)
    for camera in getEntitiesByType("Camera") do camera:attachTo(character:getEntity(), CAMERA_OFFSET, false) end
end

seats.withMine(function(seat)
    -- The server moves the character. This binding is what shows the aim and the charge of its abilities.
    seat.character:bindInput(seat.player:getInputProvider())
    view.follow(seat.character)
end)
