-- The lessons, in order. Each unlocks its `controls`, may `begin` by setting something up, and is passed when its `progress`
-- reaches 1. Both are given the pupil's seat and the target's. The client has a hint for each `name`.
local core = require("core")
local match = require("match")
local seats = require("seats")
local bots = require("bots")
local fighters = require("fighters")

local MOVEMENT, MAIN_ATTACK, FIRST_ABILITY, SECOND_ABILITY = 1, 2, 4, 8

local ARRIVAL_DISTANCE = 0.7
local SHARE_TO_PAINT = 0.07

local waypoint = getSpawnPoints(2)[1]:getPosition()
local floor = match.floor()

lessons = {
    {
        name = "move",
        controls = MOVEMENT,
        begin = function() match.set("marker", waypoint) end,
        progress = function(pupil)
            local walk = core.distance(pupil.spawnPoint:getPosition(), waypoint) - ARRIVAL_DISTANCE
            return 1 - (core.distance(pupil.occupant.character:getPosition(), waypoint) - ARRIVAL_DISTANCE) / walk
        end,
    },
    {
        name = "paint",
        controls = MAIN_ATTACK,
        progress = function(pupil) return floor:getCount(pupil.team) / floor:getCellCount() / SHARE_TO_PAINT end,
    },
    {
        name = "stun",
        controls = FIRST_ABILITY,
        begin = function(_, target)
            seats.occupy(target, { name = "Woody", characterId = "jacklumber", level = 1, isExposed = true })
        end,
        progress = function(_, target)
            return target.occupant.character and target.occupant.character:getIsStunned() and 1 or 0
        end,
    },
    {
        name = "dash",
        controls = SECOND_ABILITY,
        progress = function(pupil) return pupil.occupant.character:hasTaskWithTag("nonCancellableMovement") and 1 or 0 end,
    },
    {
        name = "fight",
        controls = 0,
        begin = function(_, target)
            target.occupant.character:setDamageMultiplier(1)
            fighters.allow(target, MOVEMENT + MAIN_ATTACK)
            bots.set("home", target.spawnPoint:getPosition())
            bots.drive(target)
        end,
        progress = function(_, target)
            local character = target.occupant.character
            return target.occupant.deaths > 0 and 1 or 1 - character:getHealth() / character:getMaxHealth()
        end,
    },
}

-- The target cannot be hurt before the fight, and is never a real threat.
seats.onSeated.connect(function(seat)
    if seats.hasPerson(seat) then return end

    seat.occupant.character:setDamageMultiplier(0)
    seat.occupant.character:setAttackMultiplier(0.3)
end)
