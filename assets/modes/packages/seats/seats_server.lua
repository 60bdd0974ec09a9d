-- A seat has an `index`, a `team` and a `spawnPoint`. While it is taken it has an `occupant`: the `characterId` and `level` to
-- play, the `peer` of a person, and `kills` and `deaths`. Once loaded, the occupant has a `player` and a `character` too.
-- An occupant may be given a `name`, `isBot` for a bot to play it, and `isExposed` to spawn with no moment of safety.
local core = require("core")
local match = require("match")

local seats = { all = {}, onSeated = core.signal(), onVacating = core.signal() }
package.exports = seats

local botCount = 0

function seats.add(team, spawnPoint)
    local seat = { index = #seats.all + 1, team = team, spawnPoint = spawnPoint }
    seats.all[seat.index] = seat
    seats.publish(seat, "team", team)
    return seat
end

--- One seat for each of the teams' spawn points, dealt in turn, so that people who join are spread over the teams.
function seats.deal(teamCount)
    for place = 1, #getSpawnPoints(0) do
        for team = 0, teamCount - 1 do seats.add(team, getSpawnPoints(team)[place]) end
    end
end

-- By seat and by name, the names that a seat's values go by: a name made of three parts is a new string each time.
local published = {}

--- Tells the clients something about a seat.
function seats.publish(seat, name, value)
    local names = published[seat.index]
    if not names then
        names = {}
        published[seat.index] = names
    end

    local key = names[name]
    if not key then
        key = "seat" .. seat.index .. "." .. name
        names[name] = key
    end
    match.set(key, value)
end

function seats.hasPerson(seat)
    return seat.occupant ~= nil and seat.occupant.peer ~= nil
end

--- The seat whose occupant has this `peer` or this `character`.
function seats.by(field, value)
    if not value then return value end

    -- A loop in place: a function made for each search, and called for each seat, costs the interpreter more.
    local all = seats.all
    for index = 1, #all do
        local occupant = all[index].occupant
        if occupant and occupant[field] == value then return all[index] end
    end
end

function seats.vacate(seat)
    local occupant = seat.occupant
    if not occupant then return end

    if occupant.player then
        seats.onVacating.fire(seat)
        seats.publish(seat, "character", nil)
        occupant.player:destroy()
    end
    seat.occupant = nil
end

--- Clients find their player and their rewards by its id, so a seat changes hands with a new player.
function seats.occupy(seat, occupant)
    seats.vacate(seat)
    seat.occupant, occupant.kills, occupant.deaths = occupant, 0, 0

    local isNPC, id = occupant.peer == nil, nil
    if isNPC then
        botCount = botCount + 1
        id = "bot-" .. botCount
    end

    createPlayer(occupant.peer, id, occupant.name, occupant.characterId, occupant.level, isNPC, function(player)
        if seat.occupant ~= occupant then
            if player then player:destroy() end
        elseif player then
            occupant.player, occupant.character = player, player:getCharacter()
            occupant.character:setTeam(seat.team)
            occupant.character:bindInput(player:getInputProvider())
            seats.publish(seat, "character", occupant.character:getEntity():getGuid())
            seats.onSeated.fire(seat)
        elseif occupant.peer then
            occupant.peer:disconnect("Your character could not be loaded")
        end
    end)
end

--- The seats whose occupants have loaded.
function seats.taken()
    return core.filter(seats.all, function(seat) return seat.occupant and seat.occupant.player end)
end

--- Ends the match. `hasWon` is asked about each seat.
function seats.finish(resultType, hasWon)
    match.finish(resultType, function()
        local results = {}
        for _, seat in ipairs(seats.taken()) do
            local occupant = seat.occupant
            results[occupant.player] = {
                result = hasWon(seat) and 1 or 0, killCount = occupant.kills, deathCount = occupant.deaths,
            }
        end
        return results
    end)
end
