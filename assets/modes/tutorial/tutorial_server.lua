local core = require("core")
local match = require("match")
local seats = require("seats")
local joining = require("joining")
local fighters = require("fighters")

-- How long the word on a lesson that was passed stands.
local PRAISE_SECONDS = 3
local RESPAWN_SECONDS = 2

local pupil = seats.add(0, getSpawnPoints(0)[1])
local target = seats.add(1, getSpawnPoints(1)[1])

local function finish()
    seats.finish(GameResultType.WinnersAndLosers, function(seat) return seat == pupil end)
end

local function teach(number, controls)
    local lesson = lessons[number]
    if not lesson then return finish() end

    controls = controls + lesson.controls
    fighters.allow(pupil, controls)
    if lesson.begin then lesson.begin(pupil, target) end
    match.set("hint", lesson.name)

    local timer
    timer = core.every(0.05, function()
        local progress = math.max(0, math.min(1, lesson.progress(pupil, target)))
        match.set("progress", progress)
        if progress < 1 then return end

        timer:kill()
        match.set("marker", nil)
        match.set("passed", lesson.name)
        core.after(PRAISE_SECONDS, function()
            match.set("progress", 0)
            teach(number + 1, controls)
        end)
    end)
end

seats.onSeated.connect(function(seat)
    if seat ~= pupil then return end

    match.enter("playing")
    teach(1, 0)
end)

fighters.onKnockOut.connect(function(seat)
    if seat == pupil then fighters.respawn(seat, RESPAWN_SECONDS) end
end)

joining.open({
    admit = function(occupant)
        if pupil.occupant then return "The tutorial is for one player" end

        -- The hints speak of Joy's abilities.
        seats.occupy(pupil, { peer = occupant.peer, characterId = "joy", level = 1, isExposed = true })
    end,
    leave = function() end,
})
