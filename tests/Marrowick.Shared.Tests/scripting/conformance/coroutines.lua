-- Coroutines: sequences of steps, generators, and errors inside them.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

local co = coroutine.create(function(a, b)
  show("started with", a, b)
  local c = coroutine.yield(a + b)
  show("resumed with", c)
  local d, e = coroutine.yield(c * 2)
  show("resumed again with", d, e)
  return "done", d + e
end)
show("status before", coroutine.status(co))
show("first resume", coroutine.resume(co, 1, 2))
show("status suspended", coroutine.status(co))
show("second resume", coroutine.resume(co, 10))
show("third resume", coroutine.resume(co, 3, 4))
show("status dead", coroutine.status(co))
show("resume dead", coroutine.resume(co))

-- wrap, as a generator.
local function range(n)
  return coroutine.wrap(function() for i = 1, n do coroutine.yield(i) end end)
end
local got = {}
for i in range(4) do got[#got + 1] = i end
show("generator", table.concat(got, ","))
local gen = coroutine.wrap(function() coroutine.yield(1) end)
gen()
gen()
show("wrap dead", pcall(gen))
show("wrap error", pcall(coroutine.wrap(function() error("inside") end)))
show("wrap error table", select(2, pcall(coroutine.wrap(function() error({code = 7}) end))).code)

-- status from inside, running, isyieldable.
local inside
inside = coroutine.create(function()
  show("status inside", coroutine.status(inside))
  local running, isMain = coroutine.running()
  show("running inside", running == inside, isMain)
end)
coroutine.resume(inside)
show("running outside", select(2, coroutine.running()))
local parent
parent = coroutine.create(function()
  local child = coroutine.create(function() show("parent is normal", coroutine.status(parent)) end)
  coroutine.resume(child)
end)
coroutine.resume(parent)

-- Errors in a coroutine, and yields across pcall.
local failing = coroutine.create(function() local x = nil return x.field end)
show("error", coroutine.resume(failing))
show("status after error", coroutine.status(failing))
local thrown = coroutine.create(function() error("plain", 0) end)
show("error without position", coroutine.resume(thrown))
local across = coroutine.create(function()
  local ok, value = pcall(function()
    local got = coroutine.yield("from inside pcall")
    error("after " .. got)
  end)
  coroutine.yield(tostring(ok) .. " " .. value)
  return "end"
end)
show("yield inside pcall", coroutine.resume(across))
show("error after resume", coroutine.resume(across, "resuming"))
show("finish", coroutine.resume(across))
show("yield outside", pcall(function() return coroutine.yield(1) end))
show("resume non-coroutine", pcall(function() return coroutine.resume(5) end))
show("resume running", coroutine.resume(coroutine.create(function()
  return coroutine.resume(coroutine.running())
end)))
show("wrap non-function", pcall(function() return coroutine.wrap(5) end))
show("create non-function", pcall(function() return coroutine.create(5) end))

-- A producer and a consumer.
local producer = coroutine.create(function()
  for _, item in ipairs({"a", "b", "c"}) do coroutine.yield(item) end
  return nil
end)
local consumed = {}
while true do
  local _, item = coroutine.resume(producer)
  if not item then break end
  consumed[#consumed + 1] = item
end
show("producer and consumer", table.concat(consumed), coroutine.status(producer))
local counts = coroutine.wrap(function(...)
  local n = select("#", ...)
  while true do n = select("#", coroutine.yield(n)) end
end)
show("counted arguments", counts(1, 2), counts(), counts(nil, nil, nil))
show("yield many", coroutine.resume(coroutine.create(function() coroutine.yield(1, nil, 3) end)))
show("return nothing", select("#", coroutine.resume(coroutine.create(function() end))))
local deep = coroutine.wrap(function()
  local function nested(n) if n == 0 then coroutine.yield("deep") else nested(n - 1) end end
  nested(10)
end)
show("yield from nested calls", deep())
show("sort callback yields", pcall(function()
  local sorter = coroutine.wrap(function() table.sort({3, 2, 1}, function(a, b) coroutine.yield() return a < b end) end)
  sorter()
end))
