-- Units a second, as in her ability's table. A script cannot read a projectile's speed.
local STING_SPEED = 11

-- A projectile has no position yet when it is created.
addEventHandler("OnEntitySpawn", function(event)
    local sting = event.source
    if sting:getType() ~= "projectile" then return end

    local shooter = sting:getCreator()
    if not shooter or shooter:getType() ~= "character" or shooter:getId() ~= "melina" then return end

    local from, heading = event["position"], math.rad(event["rotation"])
    local reach = STING_SPEED * sting:getTTL() / 1000
    local to = vector2(from.x - math.sin(heading) * reach, from.y + math.cos(heading) * reach)
    createGooBullet(shooter, from, to, STING_SPEED, 0, nil)
end)
