local core = {}
package.exports = core

-- Held here: a global or a library function is looked up through the package's environment at every use.
local getTime, createTimer = getTime, createTimer
local max, ceil = math.max, math.ceil

--- A list of listeners: `signal.connect(listener)` and `signal.fire(...)`.
function core.signal()
    local listeners = {}
    return {
        connect = function(listener) listeners[#listeners + 1] = listener end,
        fire = function(...)
            for i = 1, #listeners do listeners[i](...) end
        end,
    }
end

--- The simulation's time, in seconds.
function core.now()
    return getTime().totalTime / 1000
end

local function milliseconds(seconds)
    return max(0, ceil(seconds * 1000))
end

function core.after(seconds, action)
    return createTimer(milliseconds(seconds), false, action)
end

function core.every(seconds, action)
    return createTimer(milliseconds(seconds), true, action)
end

--- Calls `action` with the first true value that `probe` gives, looking now and then twenty times a second.
function core.once(probe, action)
    local found = probe()
    if found then return action(found) end

    local timer
    timer = core.every(0.05, function()
        found = probe()
        if found then
            timer:kill()
            action(found)
        end
    end)
end

--- Calls `onSecond` with each whole second left, and then `onZero`. Returns a function that calls it off.
function core.countDown(seconds, onSecond, onZero)
    local endsAt, left, timer = core.now() + seconds, seconds, nil

    -- One function and one timer for every second: making either costs about as much as the rest of a step. Its time and
    -- its wait are worked out in place, as `core.now` and `milliseconds` would, since each call of a function costs more
    -- than the sums.
    local function step()
        if left == 0 then
            if timer then timer:kill() end
            return onZero()
        end

        -- Timers run late, so each wait is set by the end, not by the second before. A wait that the timer's own step
        -- sets counts from that step, and 10 ms is the least that any timer waits.
        local wait = max(10, ceil((endsAt - (left - 1) - getTime().totalTime / 1000) * 1000))
        if timer then timer:setInterval(wait) else timer = createTimer(wait, true, step) end
        local second = left
        left = left - 1
        onSecond(second)
    end

    step()
    return function()
        if timer then timer:kill() end
    end
end

function core.find(list, matches)
    for _, item in ipairs(list) do
        if matches(item) then return item end
    end
end

function core.filter(list, matches)
    local kept = {}
    for _, item in ipairs(list) do
        if matches(item) then kept[#kept + 1] = item end
    end
    return kept
end

--- The items that share the highest score, in their order.
function core.best(list, score)
    local highest = -math.huge
    for _, item in ipairs(list) do highest = math.max(highest, score(item)) end
    return core.filter(list, function(item) return score(item) == highest end)
end

--- The map entity ("MapEntity") or the sound ("Sound") with an id.
function core.named(entityType, id)
    for entity in getEntitiesByType(entityType) do
        if entity:getId() == id then return entity end
    end
    error(string.format("There is no %s named '%s'", entityType, id), 2)
end

function core.distance(a, b)
    return math.sqrt((a.x - b.x) ^ 2 + (a.y - b.y) ^ 2)
end
