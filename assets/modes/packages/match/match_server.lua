-- A late joiner hears no earlier call, so whatever a HUD shows is an attribute of one dummy.
local core = require("core")

local match = { onPhase = core.signal() }
package.exports = match

-- How long the end banner stands before the results are sent.
local END_SECONDS = 1.5

local state = { phase = "waiting" }
local dummy

createDummy("match", function(created)
    dummy = created
    for name, value in pairs(state) do dummy[name] = value end
end)

function match.set(name, value)
    if state[name] == value then return end

    state[name] = value
    if dummy then dummy[name] = value end
end

--- "waiting", "countdown", "playing" or "over".
function match.phase()
    return state.phase
end

function match.enter(phase)
    match.set("phase", phase)
    match.onPhase.fire(phase)
end

--- Ends the match, once. `results` is asked after the end banner, for the table that `finalizeGame` takes.
function match.finish(resultType, results)
    if state.phase == "over" then return end

    match.enter("over")
    core.after(END_SECONDS, function() finalizeGame(resultType, results()) end)
end

local floor

--- The whole floor, as an area that counts each team's goo. Ask for it before any goo falls.
function match.floor()
    if not floor then
        -- An area is cut to the grid, so this fits any map.
        floor = getGooManager():createRectangleArea(vector2(-500, -500), vector2(500, 500))
        getGooManager():addGooArea(floor)
    end
    return floor
end
