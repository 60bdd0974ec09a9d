-- The hello carries no character, so a client asks for its seat with a call. Nothing in that call can be trusted.
local core = require("core")
local seats = require("seats")

local joining = { characters = { "joy", "jacklumber", "stereoki", "shade", "irvz", "melina" } }
package.exports = joining

local TOP_LEVEL = 10

local function isCharacter(id)
    return core.find(joining.characters, function(known) return known == id end) ~= nil
end

local function isLevel(level)
    return type(level) == "number" and level >= 1 and level <= TOP_LEVEL and level == math.floor(level)
end

local function isPlaying(profileId)
    return core.find(seats.all, function(seat) return seats.hasPerson(seat) and seat.occupant.peer:getId() == profileId end)
end

--- Opens the doors. `rules.admit(occupant)` seats a person, or returns why it cannot.
--- `rules.leave(seat)` deals with the seat of one who has gone.
function joining.open(rules)
    local function admit(peer, characterId, level)
        if not isCharacter(characterId) then return "This server does not know your character" end
        if not isLevel(level) then return "Your character's level is not valid" end
        if isPlaying(peer:getId()) then return "You are already in this match" end
        return rules.admit({ peer = peer, characterId = characterId, level = level })
    end

    addRPCHandler("join", function(peer, characterId, level)
        if not peer or seats.by("peer", peer) then return end

        local refusal = admit(peer, characterId, level)
        if refusal then peer:disconnect(refusal) end
    end)

    addEventHandler("OnPeerDisconnect", function(event)
        local seat = seats.by("peer", event.source)
        if not seat then return end

        seat.occupant.peer = nil
        if seat.occupant.player then seat.occupant.player:setPeer(nil) else seats.vacate(seat) end
        rules.leave(seat)
    end)
end
