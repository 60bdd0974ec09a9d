local core = require("core")
local match = require("match")
local seats = require("seats")
local hud = require("hud")

-- By lesson: what to do, the picture beside it, the pointer to its control, and what is said once it is done.
local HINTS = {
    move = {
        number = 1, picture = "keys", title = "Walk to the arrow",
        text = "Move with <color=yellow>W A S D</color> or the <color=yellow>arrow keys</color>.",
        praise = "Nicely done!", moral = "Now for the messy part.",
    },
    paint = {
        number = 2, picture = "mouse", title = "Paint the floor",
        text = "Hold the <color=yellow>left mouse button</color> and <color=yellow>drag</color> to spray. Spread it around!",
        praise = "Gloriously gooey!", moral = "Your own goo speeds you up and heals you. Enemy goo slows you down.",
    },
    stun = {
        number = 3, picture = "needle", title = "Stun Woody", pointer = "first_pointer",
        text = "Go up to him. <color=yellow>Drag</color> from the needle button towards him, and <color=yellow>let go</color>.",
        praise = "Bullseye!", moral = "A quick click aims for you. Abilities recharge by themselves.",
    },
    dash = {
        number = 4, picture = "dash", title = "Dash", pointer = "second_pointer",
        text = "<color=yellow>Drag</color> from the dash button the way you want to go, and <color=yellow>let go</color>.",
        praise = "Whoosh!", moral = "To call an ability off, drag back to its button before you let go.",
    },
    fight = {
        number = 5, picture = "fight", title = "Splat Woody",
        text = "Goo hurts! <color=yellow>Spray him</color> until his health is gone. He shoots back.",
        praise = "You are ready!", moral = "In a match, the team whose goo covers <color=yellow>more floor</color> wins.",
    },
}
local LESSON_COUNT = 5

local card, marker = hud.widget("hint"), core.named("MapEntity", "marker")
local picture, pointer

local function showCard(pictureName, title, text)
    if picture then picture:hide() end
    if pointer then pointer:hide() end
    picture, pointer = hud.widget(pictureName .. "_picture"):show(), nil
    card:set("title", title):set("body", text):show()
end

seats.withMine(function(seat)
    match.watch("hint", function(name)
        local hint = HINTS[name]
        showCard(hint.picture, hint.title, hint.text)
        card:set("step", hint.number .. " / " .. LESSON_COUNT)
        hud.play("hint")
        if hint.pointer then pointer = hud.widget(hint.pointer):show() end
    end)

    match.watch("passed", function(name)
        showCard("tick", HINTS[name].praise, HINTS[name].moral)
        hud.play("goodNews")
    end)

    match.watch("phase", function(phase)
        if phase ~= "over" then return end

        card:hide()
        hud.finish("WELL DONE!", "Tutorial complete", seat.team)
    end)
end)

match.watch("progress", function(progress) card:set("fillAmount", progress) end)

match.watch("marker", function(place)
    if place then marker:spawn(place, 0) else marker:despawn() end
end)
