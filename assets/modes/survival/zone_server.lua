-- The safe zone, a circle about the origin that closes in stages until nothing is left of it.
local core = require("core")
local match = require("match")
local bots = require("bots")

local FIRST_RADIUS = 8.4
local STAGES = {
    { wait = 12, close = 12, radius = 5 },
    { wait = 10, close = 10, radius = 2.6 },
    { wait = 8, close = 14, radius = 0.1 },
}

-- Bots turn back this far inside the edge.
local BOT_MARGIN = 0.6

local zone = core.named("MapEntity", "zone")
local radius

local function resize(newRadius)
    radius = newRadius
    zone["scale"] = radius
    match.set("zoneRadius", radius)
    bots.set("zoneRadius", math.max(1, radius - BOT_MARGIN))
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
