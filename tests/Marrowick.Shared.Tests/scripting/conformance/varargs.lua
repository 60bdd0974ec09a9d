-- Functions with a variable number of arguments, as helpers that pass callbacks on.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

local function count(...) return select("#", ...) end
show("count of nothing", count())
show("count of nil", count(nil))
show("count of nils", count(nil, nil, nil))
show("count of values", count(1, 2, 3))
local function packed(...) return table.pack(...).n end
show("pack of nothing", packed())
show("pack of nil", packed(nil))
local function first(...) local v = ... return v end
show("first", first(), first(7, 8))
local function forward(...) return ... end
show("forward", forward(1, nil, 3))
show("forward nothing", count(forward()))
local function middle(...) return (select(2, ...)) end
show("select inside", middle("a", "b", "c"))
local function last(...) return select(select("#", ...), ...) end
show("last", last(1, 2, 3))
local function tail(a, ...) return count(...) end
show("tail of one", tail(1))
show("tail of two", tail(1, 2))
local function asTable(...) return {...} end
show("table of nothing", #asTable())
show("table of values", #asTable(1, 2, 3))

-- A helper that appends a callback after what it was given.
local function later(callback, ...)
  local arguments = table.pack(...)
  arguments[arguments.n + 1] = callback
  return arguments.n + 1, type(arguments[arguments.n + 1])
end
show("callback after nothing", later(print))
show("callback after values", later(print, 1, 2))
local function call(f, ...) return f(...) end
show("call with nothing", call(count))
show("call with nils", call(count, nil, nil))

-- Varargs in the middle of a list are cut to one value.
show("middle of a list", count(forward(1, 2), 3))
show("end of a list", count(3, forward(1, 2)))
show("constructor", #{forward(1, 2), forward(3, 4)})
local function sum(...)
  local total = 0
  for i = 1, select("#", ...) do total = total + (select(i, ...) or 0) end
  return total
end
show("sum", sum(1, 2, nil, 4), sum())
local function ipairsOf(...)
  local n = 0
  for _ in ipairs({...}) do n = n + 1 end
  return n
end
show("ipairs of varargs", ipairsOf(1, 2, 3), ipairsOf())
show("unpack of pack", count(table.unpack(table.pack())), count(table.unpack(table.pack(nil, nil), 1, 2)))
show("string.format of varargs", (function(...) return string.format("%s-%s", ...) end)("a", "b"))
show("main chunk varargs", count(...))
