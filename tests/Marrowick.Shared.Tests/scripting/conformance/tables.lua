-- Tables: the table library, lengths and iteration, as modes keep rosters and scores.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end
local function list(t, n) return table.concat(t, ",", 1, n or #t) end

local t = {10, 20, 30}
table.insert(t, 40)
table.insert(t, 1, 5)
show("insert", list(t))
show("insert at end + 1", pcall(function() return table.insert(t, #t + 1, 50) end), list(t))
show("insert out of range", pcall(function() return table.insert(t, 10, 1) end))
show("insert wrong count", pcall(function() return table.insert(t, 1, 2, 3) end))
show("remove last", table.remove(t), list(t))
show("remove first", table.remove(t, 1), list(t))
show("remove from empty", table.remove({}), select("#", table.remove({})))
show("remove at #t + 1", pcall(function() return table.remove({1, 2}, 3) end))
show("concat", table.concat({1, 2, 3}), table.concat({"a", "b"}, ", "), table.concat({}, "x"), table.concat({1, 2, 3}, "-", 2, 3))
show("concat numbers", table.concat({1.5, 2, 1e15}, " "))
show("concat invalid", pcall(function() return table.concat({1, {}, 3}) end))
show("concat range past", pcall(function() return table.concat({1, 2}, ",", 1, 3) end))
show("unpack", table.unpack({1, 2, 3}))
show("unpack range", table.unpack({1, 2, 3}, 2), table.unpack({1, 2, 3}, 2, 3))
show("unpack holes", table.unpack({1, nil, 3}, 1, 3))
show("unpack count", select("#", table.unpack({}, 1, 3)), select("#", table.unpack({1, 2}, 3)))
show("unpack global", unpack == nil, type(table.unpack))
local packed = table.pack(1, nil, 3, nil)
show("pack", packed.n, packed[1], packed[2], packed[3], packed[4])
show("pack nothing", table.pack().n)

-- sort: numbers, strings, a comparator, stability of what compares equal, errors.
local numbers = {5, 2, 8, 1, 9, 3}
table.sort(numbers)
show("sort", list(numbers))
table.sort(numbers, function(a, b) return a > b end)
show("sort descending", list(numbers))
show("sort gives nothing back", select("#", table.sort(numbers)))
table.sort(numbers, function(a, b) return a > b end)
local names = {"bob", "Ann", "carl", "ann"}
table.sort(names)
show("sort strings", list(names))
local players = {{name = "a", score = 3}, {name = "b", score = 9}, {name = "c", score = 1}}
table.sort(players, function(x, y) return x.score > y.score end)
local order = {}
for i, p in ipairs(players) do order[i] = p.name end
show("sort records", list(order))
show("sort mixed", pcall(function() return table.sort({3, "a", 1}) end))
show("sort nil inside", (pcall(function() return table.sort({3, nil, 1}) end)))
show("sort comparator error", pcall(function() return table.sort({3, 2, 1}, function(a, b) error("no") end) end))
show("sort invalid order", pcall(function() return table.sort({5, 4, 3, 2, 1, 6, 7, 8, 9, 10, 11, 12}, function(a, b) return true end) end))
show("sort not a function", pcall(function() return table.sort({2, 1}, 5) end))

-- Length and holes, iteration.
show("length", #{}, #{1, 2, 3}, #{n = 1}, #{1, 2, nil})
show("rawlen", rawlen({1, 2}), rawlen("abc"), pcall(function() return rawlen(5) end))
local seen = {}
for i, v in ipairs({1, 2, nil, 4}) do seen[#seen + 1] = i .. "=" .. v end
show("ipairs stops at nil", list(seen))
local keys = {}
for k in pairs({a = 1, b = 2, c = 3, 1, 2}) do keys[#keys + 1] = tostring(k) end
table.sort(keys)
show("pairs keys", list(keys))
show("next empty", next({}))
show("next first", next({7}))
show("keys", ({[1] = "int", [1.0] = "float"})[1], ({["1"] = "str"})[1])
show("float key", ({[2 ^ 53] = "big"})[2 ^ 53])
show("nan key", pcall(function() local x = {} x[0 / 0] = 1 end))
show("nil key", pcall(function() local x = {} x[nil] = 1 end))
show("read nil key", ({})[nil])
local counted = 0
for _ in pairs({1, 2, 3, x = 4, y = 5}) do counted = counted + 1 end
show("pairs count", counted)
local grown = {}
for i = 1, 100 do grown[i] = i * i end
show("grown", #grown, grown[100])
for i = 1, 50 do grown[i] = nil end
show("emptied half", grown[51], grown[50])
local nested = {a = {b = {c = "deep"}}}
show("nested", nested.a.b.c)
show("table constructor", #{1, 2, 3, [10] = 10}, ({1, 2, [2] = "x"})[2], #{(table.unpack({1, 2, 3}))}, #{table.unpack({1, 2, 3})})
show("select negative", select(-1, "a", "b", "c"), select(2, "a", "b", "c"))
show("select out of range", pcall(function() return select(-5, "a") end))
show("select #", select("#"), select("#", nil), select("#", nil, nil))
