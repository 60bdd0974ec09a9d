-- Closures: counters, callbacks made in loops, and recursion.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

local function counter()
  local n = 0
  return function() n = n + 1 return n end
end
local c1, c2 = counter(), counter()
c1()
c1()
show("counters are their own", c1(), c2())

local callbacks = {}
for i = 1, 3 do callbacks[i] = function() return i end end
show("numeric for makes a fresh variable each time", callbacks[1](), callbacks[2](), callbacks[3]())
local fromPairs = {}
for _, name in ipairs({"a", "b", "c"}) do fromPairs[#fromPairs + 1] = function() return name end end
show("generic for too", fromPairs[1](), fromPairs[3]())
local shared = {}
local j = 1
while j <= 3 do
  shared[j] = function() return j end
  j = j + 1
end
show("while shares one variable", shared[1](), shared[3]())
local fresh = {}
local k = 1
while k <= 3 do
  local copy = k
  fresh[k] = function() return copy end
  k = k + 1
end
show("a local in the body is fresh", fresh[1](), fresh[3]())
local repeats = {}
local m = 0
repeat
  m = m + 1
  local mine = m * 10
  repeats[m] = function() return mine end
until mine >= 30
show("repeat bodies", repeats[1](), repeats[3]())

-- Two closures over one variable.
local function pair()
  local value = 0
  return function(v) value = v end, function() return value end
end
local set, get = pair()
set(42)
show("shared upvalue", get())

-- Upvalues of upvalues.
local function outer()
  local x = 1
  return function()
    local function inner() x = x + 1 return x end
    return inner() + inner()
  end
end
show("nested upvalues", outer()())

-- Recursion, local and mutual.
local function fact(n) if n <= 1 then return 1 end return n * fact(n - 1) end
show("recursion", fact(10), fact(20))
local isEven, isOdd
function isEven(n) if n == 0 then return true end return isOdd(n - 1) end
function isOdd(n) if n == 0 then return false end return isEven(n - 1) end
show("mutual", isEven(10), isOdd(7))
local fib
fib = function(n) return n < 2 and n or fib(n - 1) + fib(n - 2) end
show("fib", fib(15))
local function tailCount(n, acc) if n == 0 then return acc end return tailCount(n - 1, acc + 1) end
show("tail calls", tailCount(2000, 0))

-- Methods and self.
local account = {balance = 10}
function account:deposit(v) self.balance = self.balance + v return self end
function account.withdraw(self, v) self.balance = self.balance - v return self end
show("methods", account:deposit(5):withdraw(3).balance)
local bound = function(...) return account.deposit(account, ...) end
show("bound", bound(1).balance)

-- Functions as values.
local function compose(f, g) return function(...) return f(g(...)) end end
show("compose", compose(function(x) return x * 2 end, function(x) return x + 1 end)(5))
local function map(t, f) local out = {} for i, v in ipairs(t) do out[i] = f(v) end return out end
show("map", table.concat(map({1, 2, 3}, function(v) return v * v end), ","))
local memo = setmetatable({}, {__mode = "k"})
show("weak table", getmetatable(memo).__mode)
show("function equality", counter == counter, counter() == counter())
