-- The language itself: assignment, scope, loops and operators.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

local a, b, c = 1, 2
show("multiple assignment", a, b, c)
a, b = b, a
show("swap", a, b)
local function three() return 1, 2, 3 end
local x, y, z, w = three()
show("adjusted", x, y, z, w)
local p, q = three(), 10
show("truncated in the middle", p, q)
show("parenthesised", (three()))

-- Scope and shadowing.
local v = "outer"
do
  local v = "inner"
  show("inner", v)
end
show("outer", v)
local shadow = 1
local shadow = shadow + 1
show("shadow", shadow)
show("global", undefinedGlobal, type(_G), _G._G == _G)
newGlobal = "set"
show("global set", newGlobal, _G.newGlobal, rawget(_G, "newGlobal"))
_G.fromG = 1
show("through _G", fromG)

-- Control flow.
local sum = 0
for n = 1, 10 do sum = sum + n end
show("for", sum)
local steps = {}
for n = 10, 1, -3 do steps[#steps + 1] = n end
show("for down", table.concat(steps, ","))
local floats = {}
for n = 0, 1, 0.25 do floats[#floats + 1] = n end
show("for floats", table.concat(floats, ","))
local none = 0
for n = 1, 0 do none = none + 1 end
show("for empty", none)
local changed = {}
for n = 1, 3 do
  local m = n
  n = n * 10
  changed[#changed + 1] = m .. ":" .. n
end
show("for variable is a copy", table.concat(changed, " "))
show("for bad step", pcall(function() for n = 1, 2, 0 do break end return "ran" end))
show("for non-number", pcall(function() for n = "1", 2 do end end))
local count = 0
while true do
  count = count + 1
  if count >= 5 then break end
end
show("while break", count)
local r = 0
repeat
  local done = r >= 3
  r = r + 1
until done
show("repeat sees its locals", r)
local outer = 0
for _ = 1, 3 do
  for inner = 1, 3 do
    if inner == 2 then break end
    outer = outer + 1
  end
end
show("nested break", outer)

-- Operators.
show("precedence", 2 + 3 * 4 ^ 2 / 8, (2 + 3) * 4, -3 ^ 2, not nil == true, 1 .. 2 .. 3)
show("concat right assoc", 2 ^ 3 ^ 2, "a" .. "b" .. "c")
show("and or", nil and 1, false or "x", 1 and 2, nil or false, false and nil, 0 and "zero is true")
show("not", not 0, not "", not nil, not false)
show("ternary", true and "yes" or "no", false and "yes" or "no", true and false or "fallback")
show("comparisons", 1 == 1.0, "1" == 1, {} == {}, nil == false, 2 < 10, "2" < "10")
show("length", #"four", #{1, 2, 3})
show("type", type(nil), type(1), type("s"), type({}), type(print), type(true), type(coroutine.create(print)))
show("type errors", pcall(type))
show("long comment", 1 --[[ inline ]] + --[==[ another ]==] 1)
show("semicolons", (function() local s = 1; s = s + 1; return s end)())
show("method call on literal", ("%d"):format(7), #("abc"):upper())
show("numeric literals", 0xff, 1e2, .5, 3., 0x.8p1, 0xA.8p0, 1E-2)
show("string call", string.format"%%", type(tostring{}))
