local core = require("core")

local match = {}
package.exports = match

local dummy

function match.get(name)
    return dummy and dummy[name]
end

--- Calls `listener(value, previous)` with the value as it stands, if there is one, and at every change.
function match.watch(name, listener)
    core.once(function() return dummy end, function()
        local shown
        local function show()
            local value, previous = dummy[name], shown
            if value == previous then return end

            shown = value
            listener(value, previous)
        end

        dummy:addAttributeChangeListener(name, show)
        show()
    end)
end

-- Nothing announces a dummy that came with the first snapshot.
core.once(function()
    for candidate in getEntitiesByType("Dummy") do
        if candidate:getDummyType() == "match" then return candidate end
    end
end, function(found) dummy = found end)
