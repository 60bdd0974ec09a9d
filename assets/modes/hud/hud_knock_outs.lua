-- The feed of knock-outs, the local player's count of them, and the wait after its own.
local core = require("core")
local match = require("match")
local seats = require("seats")
local hud = package.exports

local FEED_SECONDS = 5

local rows = { hud.widget("feed1"), hud.widget("feed2"), hud.widget("feed3") }
local kills, respawn = hud.widget("kills"), hud.widget("respawn")
local feed = {}

-- The rows' attributes are set on their map entities, without a call of the widgets for each, and by name, not through
-- `pairs`, each step of which is a call: both allocate in the interpreter. A team that the client has not heard of yet is
-- left as it was.
local function showFeed()
    for place = 1, #rows do
        local row, entry = rows[place].entity, feed[place]
        row["enabled"] = entry ~= nil
        if entry then
            row["killer"] = entry.killer
            if entry.killerTeam ~= nil then row["killerTeam"] = entry.killerTeam end
            row["victim"] = entry.victim
            if entry.victimTeam ~= nil then row["victimTeam"] = entry.victimTeam end
        end
    end
end

local function dropOldest()
    table.remove(feed)
    showFeed()
end

local function addToFeed(entry)
    table.insert(feed, 1, entry)
    showFeed()
    rows[1]:show()
    core.after(FEED_SECONDS, dropOldest)
end

local function nameIn(index)
    local character = index and seats.character(index)
    return character and character:getName() or ""
end

addRPCHandler("knockOut", function(_, victim, killer)
    addToFeed({
        killer = nameIn(killer), killerTeam = seats.get(killer or victim, "team"),
        victim = nameIn(victim), victimTeam = seats.get(victim, "team"),
    })

    local mine = seats.mine()
    if mine and killer == mine.index then
        hud.play("score")
    elseif mine and victim == mine.index then
        hud.play("down")
        vibrate(VibrationStrength.Hard)
    end
end)

seats.withMine(function(seat)
    respawn:set("team", seat.team)
    seats.watch(seat.index, "kills", function(count)
        kills:set("text", tostring(count)):showIf(count > 0)
    end)
    seats.watch(seat.index, "respawnIn", function(left, previous)
        if left then respawn.entity["text"] = tostring(left) end
        if not left or not previous then respawn:showIf(left) end
        if not left and match.get("phase") == "playing" then hud.play("respawn") end
    end)
end)
