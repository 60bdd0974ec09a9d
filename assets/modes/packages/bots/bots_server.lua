local core = require("core")
local match = require("match")
local seats = require("seats")
local joining = require("joining")

local bots = {}
package.exports = bots

-- Those that have no goo gun paint by shooting, with this slot.
local PAINT_SLOTS = { irvz = 1, melina = 0 }

local variables = { gooArea = match.floor() }
local variablesOfSeats = {}

--- Sets a variable of every bot's tree, and of those to come.
function bots.set(name, value)
    variables[name] = value
    for _, seat in ipairs(seats.all) do
        if seat.occupant and seat.occupant.bot then seat.occupant.bot:setVariable(name, value) end
    end
end

--- Sets a variable of every bot's tree, and of those to come, to what `valueOf(seat)` gives for the bot's seat.
function bots.setEach(name, valueOf)
    variablesOfSeats[name] = valueOf
    for _, seat in ipairs(seats.all) do
        if seat.occupant and seat.occupant.bot then seat.occupant.bot:setVariable(name, valueOf(seat)) end
    end
end

--- Hands a seat's player to a bot.
function bots.drive(seat)
    local occupant = seat.occupant
    createAI(function(bot)
        occupant.bot = bot
        bot:setHandicap(getParameter("botHandicap") or 0)
        for name, value in pairs(variables) do bot:setVariable(name, value) end
        for name, valueOf in pairs(variablesOfSeats) do bot:setVariable(name, valueOf(seat)) end

        local paintSlot = PAINT_SLOTS[occupant.characterId]
        bot:setVariable("sprays", paintSlot == nil)
        bot:setVariable("paintSlot", paintSlot or 0)
        bot:setPlayer(occupant.player)
        occupant.player:setInputProvider(bot)
    end)
end

local function rarestCharacter()
    local rarest = core.best(joining.characters, function(id)
        return -#core.filter(seats.all, function(seat) return seat.occupant and seat.occupant.characterId == id end)
    end)
    return rarest[math.random(#rarest)]
end

local function levelOfPeople()
    local people, sum = core.filter(seats.all, seats.hasPerson), 0
    for _, seat in ipairs(people) do sum = sum + seat.occupant.level end
    return #people == 0 and 1 or math.floor(sum / #people)
end

--- Gives a seat to a new bot, which plays a character that the match lacks, at the people's level.
function bots.seat(seat)
    seats.vacate(seat)
    seats.occupy(seat, { characterId = rarestCharacter(), level = levelOfPeople(), isBot = true })
end

function bots.fill()
    for _, seat in ipairs(seats.all) do
        if not seat.occupant then bots.seat(seat) end
    end
end

seats.onSeated.connect(function(seat)
    if seat.occupant.isBot then bots.drive(seat) end
end)

seats.onVacating.connect(function(seat)
    if seat.occupant.bot then seat.occupant.bot:destroy() end
end)
