local core = require("core")
local match = require("match")
local seats = require("seats")

-- onKnockOut is fired with the victim's seat, and the killer's if the knock-out counts for anyone.
local fighters = { onKnockOut = core.signal() }
package.exports = fighters

local SLOTS = { "MainAttack", "FirstAbility", "SecondAbility" }
-- The names of each slot's getter and setter, made once for every spawn to come.
local GETTERS, SETTERS = {}, {}
for _, slot in ipairs(SLOTS) do GETTERS[slot], SETTERS[slot] = "get" .. slot, "set" .. slot end
local DROPS = { "Turret", "BoomBox", "Shield", "Minion" }
local SECONDS_OF_GRACE = 2

-- Input flags only tell a client what to show. It is freezing that holds a character still.
local function applyPhase(occupant)
    local isPlaying = match.phase() == "playing"
    occupant.character:setIsFrozen(not isPlaying)
    occupant.character:setIsInvincible(not isPlaying)
    occupant.player:setInputFlags(isPlaying and (occupant.controls or InputFlags.All) or InputFlags.None)
end

--- Limits a seat to some of its controls: a sum of `InputFlags`.
function fighters.allow(seat, controls)
    seat.occupant.controls = controls
    if seat.occupant.player then applyPhase(seat.occupant) end
end

-- New abilities start fully charged, and take over what the old ones have placed.
local function equip(seat, onEquipped)
    local occupant, missing = seat.occupant, #SLOTS
    local info = occupant.character:getCharacterInfo()
    for _, slot in ipairs(SLOTS) do
        createAbility(info[GETTERS[slot]](info), function(ability)
            if seat.occupant ~= occupant or occupant.isOut or match.phase() == "over" then return end

            if ability then occupant.character[SETTERS[slot]](occupant.character, ability, occupant.level) end
            missing = missing - 1
            if missing == 0 then onEquipped(occupant) end
        end)
    end
end

-- Whoever comes into a running fight cannot be shot on the pad.
local function protect(seat, occupant)
    occupant.character:setIsInvincible(true)
    core.after(SECONDS_OF_GRACE, function()
        if seat.occupant == occupant then applyPhase(occupant) end
    end)
end

local function spawn(seat)
    equip(seat, function(occupant)
        applyPhase(occupant)
        if match.phase() == "playing" and not occupant.isExposed then protect(seat, occupant) end
        occupant.character:spawn(seat.spawnPoint)
        seats.publish(seat, "isDown", nil)
    end)
end

local function stopRespawn(seat)
    if seat.cancelRespawn then seat.cancelRespawn() end
    seat.cancelRespawn = nil
    seats.publish(seat, "respawnIn", nil)
end

function fighters.respawn(seat, seconds)
    seat.cancelRespawn = core.countDown(seconds, function(left) seats.publish(seat, "respawnIn", left) end, function()
        stopRespawn(seat)
        spawn(seat)
    end)
end

local function removeDrops(character)
    for _, dropType in ipairs(DROPS) do
        for drop in getEntitiesByType(dropType) do
            if drop:getCreator() == character then drop:destroy() end
        end
    end
end

--- Takes a seat's character out of the match for good, with all that it has placed. Its player stays for the results.
function fighters.retire(seat)
    local character = seat.occupant.character
    seat.occupant.isOut = true
    fighters.allow(seat, InputFlags.None)
    seats.publish(seat, "isDown", true)
    removeDrops(character)
    if character:getIsAlive() then character:despawn() end
end

-- What dealt the blow is a bullet, a blast or the like, which may have been made by another in its turn.
local function seatBehind(damager)
    while damager and damager:getType() ~= "character" do damager = damager:getCreator() end
    return seats.by("character", damager)
end

local function knockOut(seat, damager)
    if match.phase() ~= "playing" then return end

    local killer = seatBehind(damager)
    if killer and killer.team == seat.team then killer = nil end
    if killer then
        killer.occupant.kills = killer.occupant.kills + 1
        seats.publish(killer, "kills", killer.occupant.kills)
    end

    seat.occupant.deaths = seat.occupant.deaths + 1
    seats.publish(seat, "isDown", true)
    sendRPC("knockOut", seat.index, killer and killer.index)
    fighters.onKnockOut.fire(seat, killer)
end

seats.onSeated.connect(function(seat)
    addEventHandler(seat.occupant.character, "OnEntityDie", function(event) knockOut(seat, event["damager"]) end)
    seats.publish(seat, "kills", 0)
    spawn(seat)
end)

seats.onVacating.connect(function(seat)
    stopRespawn(seat)
    removeDrops(seat.occupant.character)
end)

match.onPhase.connect(function(phase)
    for _, seat in ipairs(seats.taken()) do
        applyPhase(seat.occupant)
        if phase == "over" then stopRespawn(seat) end
    end
end)
