-- Metatables: classes, defaults, read-only tables and value types, as modes build them.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

-- A class with __index, and inheritance.
local Animal = {}
Animal.__index = Animal
function Animal.new(name) return setmetatable({name = name}, Animal) end
function Animal:speak() return self.name .. " makes a sound" end
local Dog = setmetatable({}, {__index = Animal})
Dog.__index = Dog
function Dog.new(name) return setmetatable(Animal.new(name), Dog) end
function Dog:speak() return self.name .. " barks; " .. Animal.speak(self) end
show("class", Animal.new("cat"):speak(), Dog.new("rex"):speak())
show("getmetatable", getmetatable(Dog.new("x")) == Dog, getmetatable("s").__index == string, getmetatable({}))

-- __index as a function, __newindex as a table and a function, rawget and rawset.
local defaults = setmetatable({}, {__index = function(_, key) return "default " .. tostring(key) end})
show("index function", defaults.anything, defaults[1], rawget(defaults, "anything"))
local store = {}
local proxy = setmetatable({}, {__newindex = store})
proxy.x = 1
show("newindex table", rawget(proxy, "x"), store.x)
local log = {}
local watched = setmetatable({}, {__newindex = function(t, k, v) log[#log + 1] = k .. "=" .. tostring(v) rawset(t, k, v) end})
watched.a = 1
watched.a = 2
watched.b = nil
show("newindex function", table.concat(log, " "), watched.a)
local readonly = setmetatable({}, {__index = {x = 1}, __newindex = function() error("read-only", 2) end})
show("read-only", readonly.x, pcall(function() readonly.y = 1 end))

-- Arithmetic and comparison on a value type.
local V = {}
V.__index = V
local function vec(x, y) return setmetatable({x = x, y = y}, V) end
V.__add = function(a, b) return vec(a.x + b.x, a.y + b.y) end
V.__sub = function(a, b) return vec(a.x - b.x, a.y - b.y) end
V.__mul = function(a, b)
  if type(a) == "number" then return vec(a * b.x, a * b.y) end
  if type(b) == "number" then return vec(a.x * b, a.y * b) end
  return a.x * b.x + a.y * b.y
end
V.__div = function(a, b) return vec(a.x / b, a.y / b) end
V.__mod = function(a, b) return vec(a.x % b, a.y % b) end
V.__pow = function(a, b) return vec(a.x ^ b, a.y ^ b) end
V.__unm = function(a) return vec(-a.x, -a.y) end
V.__eq = function(a, b) return a.x == b.x and a.y == b.y end
V.__lt = function(a, b) return a.x * a.x + a.y * a.y < b.x * b.x + b.y * b.y end
V.__le = function(a, b) return a.x * a.x + a.y * a.y <= b.x * b.x + b.y * b.y end
V.__tostring = function(a) return "(" .. a.x .. ", " .. a.y .. ")" end
V.__concat = function(a, b) return tostring(a) .. tostring(b) end
V.__len = function(a) return math.sqrt(a.x * a.x + a.y * a.y) end
V.__call = function(a, scale) return vec(a.x * scale, a.y * scale) end
local a, b = vec(1, 2), vec(3, 4)
show("arithmetic", tostring(a + b), tostring(b - a), tostring(a * 2), tostring(2 * a), a * b, tostring(b / 2))
show("mod pow unm", tostring(b % 2), tostring(a ^ 2), tostring(-a))
show("eq", a == vec(1, 2), a ~= vec(1, 2), a == b, rawequal(a, vec(1, 2)), rawequal(a, a))
show("lt le", a < b, b < a, a <= vec(1, 2), a > b, b >= a)
show("concat", a .. "!", "v=" .. a, a .. b)
show("len", #b, rawlen(b))
show("call", tostring(a(10)))
show("tostring", tostring(a), print == print)

-- __eq runs only between two tables; __lt and __le between tables of one kind.
local E = {__eq = function() return true end}
local x, y = setmetatable({}, E), setmetatable({}, E)
show("eq both tables", x == y, x == 1, x == "x")
local OnlyLt = {__lt = function(p, q) return p.v < q.v end}
local p, q = setmetatable({v = 1}, OnlyLt), setmetatable({v = 2}, OnlyLt)
show("le from lt", p <= q, q <= p)
show("compare without metamethods", pcall(function() return {} < {} end))
show("arithmetic without metamethods", pcall(function() return {} + 1 end))
show("call without metamethod", pcall(function() local t = {} t() end))

-- __index chains, __metatable, rawequal, and setmetatable's checks.
local base = {greeting = "hello"}
local middle = setmetatable({}, {__index = base})
local top = setmetatable({}, {__index = middle})
show("index chain", top.greeting, rawget(top, "greeting"))
local guarded = setmetatable({}, {__metatable = "locked"})
show("metatable field", getmetatable(guarded), pcall(function() return setmetatable(guarded, {}) end))
show("setmetatable nil", getmetatable(setmetatable(setmetatable({}, {}), nil)))
show("setmetatable bad", pcall(function() return setmetatable({}, 5) end))
show("setmetatable returns", (function() local t = {} return setmetatable(t, {}) == t end)())
show("__index on missing method", pcall(function() return Animal.new("x"):fly() end))
local counted = setmetatable({}, {__index = function(t, k) rawset(t, k, 0) return 0 end})
counted.hits = counted.hits + 1
counted.hits = counted.hits + 1
show("counter", counted.hits, counted.misses)
show("__tostring non-string", pcall(function() return tostring(setmetatable({}, {__tostring = function() return 42 end})) end))
show("__call with arguments", setmetatable({}, {__call = function(self, ...) return select("#", ...), ... end})(1, nil, 3))
show("__newindex on existing", (function()
  local calls = 0
  local t = setmetatable({x = 1}, {__newindex = function() calls = calls + 1 end})
  t.x = 2
  t.y = 3
  return calls, t.x, rawget(t, "y")
end)())
