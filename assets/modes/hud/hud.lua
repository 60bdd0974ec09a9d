local core = require("core")

local hud = {}
package.exports = hud

--- A map entity on the canvas. Its attributes set its blocks: "text", "team", "fillAmount" and so on.
local Widget = {}
Widget.__index = Widget

function hud.widget(id)
    return setmetatable({ entity = core.named("MapEntity", id) }, Widget)
end

function Widget:set(name, value)
    self.entity[name] = value
    return self
end

--- Plays its entrance, also if it is shown already.
function Widget:show()
    self.entity:invokeCommand("show")
    return self
end

function Widget:hide()
    self.entity:invokeCommand("hide")
    return self
end

function Widget:showIf(isShown)
    return isShown and self:show() or self:hide()
end

function Widget:showIcon(character)
    self.entity:invokeCommand("setSprite", character:getCharacterInfo():getIcon())
    return self
end

-- Found once each: finding one walks every sound of the map.
local sounds = {}

function hud.play(id)
    local sound = sounds[id]
    if not sound then
        sound = core.named("Sound", id)
        sounds[id] = sound
    end
    sound:play()
end

--- Whole seconds as minutes and seconds, such as "1:05". Joined, not formatted: the clock shows a new text every second,
--- and the library's formatting allocates eight times as much in the interpreter.
function hud.clockText(seconds)
    local second = seconds % 60
    return (seconds - second) / 60 .. (second < 10 and ":0" or ":") .. second
end

local shout, banner, toast = hud.widget("shout"), hud.widget("banner"), hud.widget("toast")

--- A word or a number in the middle of the screen, for under a second.
function hud.shout(text)
    shout:set("text", text):show()
end

--- A line under the top of the screen, for a few seconds.
function hud.toast(text, sound)
    toast:set("text", text):show()
    if sound then hud.play(sound) end
end

--- The end of the match, on a splat of a team's colour. It stays until the results come.
function hud.finish(title, detail, team)
    shout:hide()
    toast:hide()
    banner:set("title", title):set("detail", detail):set("team", team):show()
    hud.play("whistle")
end

addEventHandler("OnLeave", function() quitGame("Left the match") end)
