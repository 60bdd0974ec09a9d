-- The safe zone, a circle about the origin that closes in stages until nothing is left of it.
local core = require("core")
local match = require("match")
local bots = require("bots")

local FIRST_RADIUS = 8.4
local STAGES = {
    { wait = 30, close = 20, radius = 6 },
    { wait = 20, close = 10, radius = 5.2 },
    { wait = 3, close = 6, radius = 0.1 },
}

-- Bots turn back this far inside the edge.
local BOT_MARGIN = 0.6

-- Each bot keeps to a camp of this radius, on the way from its spawn point to the middle. The zone drives the camps in as
-- it closes, so that rivals meet when it is small, and not at once.
local CAMP_RADIUS = 1

local zone = core.named("MapEntity", "zone")
local radius

local function campOf(seat)
    local start = seat.spawnPoint:getPosition()
    local reach = math.max(0, radius - BOT_MARGIN - CAMP_RADIUS)
    return start.magnitude <= reach and start or start.normalized * reach
end

local function resize(newRadius)
    radius = newRadius
    zone["scale"] = radius
    match.set("zoneRadius", radius)
    bots.set("zoneRadius", math.max(1, radius - BOT_MARGIN))
    bots.setEach("home", campOf)
end

local function close(stage, onClosed)
    local from, began, timer = radius, core.now(), nil
    timer = core.every(0.05, function()
        local progress = math.min(1, (core.now() - began) / stage.close)
        if match.phase() ~= "playing" then return timer:kill() end

        resize(from + (stage.radius - from) * progress)
        if progress == 1 then
            timer:kill()
            onClosed()
        end
    end)
end

local function run(number)
    local stage = STAGES[number]
    if not stage then return end

    core.countDown(stage.wait, function(left) match.set("zoneClosesIn", left) end, function()
        match.set("zoneClosesIn", 0)
        close(stage, function() run(number + 1) end)
    end)
end

resize(FIRST_RADIUS)
match.set("zoneClosesIn", STAGES[1].wait)
match.onPhase.connect(function(phase)
    if phase == "playing" then run(1) end
end)
