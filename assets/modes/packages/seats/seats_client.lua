-- What the server says of its seats, by their index: "team", "character", "kills", "isDown" and "respawnIn".
local core = require("core")
local match = require("match")

local seats = {}
package.exports = seats

local MOST_SEATS = 6

local function attribute(index, name)
    return "seat" .. index .. "." .. name
end

function seats.get(index, name)
    return match.get(attribute(index, name))
end

function seats.watch(index, name, listener)
    match.watch(attribute(index, name), listener)
end

--- Nil for an empty seat, and while its character is loading.
function seats.character(index)
    local guid = seats.get(index, "character")
    return guid and findEntityByGuid(guid)
end

--- Calls `listener(character)` for each occupant of a seat, once it has loaded.
function seats.watchCharacter(index, listener)
    seats.watch(index, "character", function(guid)
        local function isStale() return seats.get(index, "character") ~= guid end
        if not guid then return end

        core.once(function() return isStale() or seats.character(index) end, function(character)
            if not isStale() then listener(character) end
        end)
    end)
end

--- Calls `action(index, team)` for each seat of the match, in order.
function seats.each(action)
    for index = 1, MOST_SEATS do
        seats.watch(index, "team", function(team) action(index, team) end)
    end
end

--- The first seat for whose index `matches` is true.
function seats.find(matches)
    for index = 1, MOST_SEATS do
        if seats.get(index, "team") and matches(index) then return index end
    end
end

--- The player of this connection. One that an earlier connection left behind has the same id, but no peer.
function seats.localPlayer()
    local player = getLocalPlayer()
    return player and player:getPeer() ~= nil and player:getPeer() == getLocalPeer() and player or nil
end

local mine
local onMine = core.signal()

--- The local player's seat, with its `index`, `team`, `player` and `character`. Nil until it has one.
function seats.mine()
    return mine
end

function seats.withMine(action)
    if mine then action(mine) else onMine.connect(action) end
end

seats.each(function(index, team)
    seats.watchCharacter(index, function(character)
        -- A character arrives before its player.
        local function owner()
            for player in getEntitiesByType("Player") do
                if player:getCharacter() == character then return player end
            end
            return character:getIsDestroyed()
        end

        core.once(owner, function(player)
            if player == seats.localPlayer() then
                mine = { index = index, team = team, player = player, character = character }
                onMine.fire(mine)
            end
        end)
    end)
end)
