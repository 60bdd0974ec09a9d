local core = require("core")
local seats = require("seats")

local function askForSeat()
    sendRPC("join", getLocalCharacterId(), getLocalCharacterLevel())
end

-- A call that is made too early reaches nobody, so it is repeated until it has been answered.
addEventHandler("OnClientJoin", function()
    askForSeat()
    local timer
    timer = core.every(0.25, function()
        if seats.localPlayer() then timer:kill() else askForSeat() end
    end)
end)
