-- Errors: error with levels and values of every kind, pcall and xpcall, as handlers guard their work.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

show("pcall success", pcall(function(a, b) return a + b, "second" end, 1, 2))
show("pcall of nothing", select("#", pcall(function() end)))
show("pcall string error", pcall(error, "plain"))
show("error with position", pcall(function() error("where") end))
show("error level 0", pcall(function() error("no position", 0) end))
local function checked(v) if type(v) ~= "number" then error("number expected", 2) end return v end
show("error level 2", pcall(function()
  local v = checked("x")
  return v
end))
show("error level 2 from a tail call", pcall(function()
  return checked("x")
end))
show("error number", pcall(function() error(42) end))
show("error number level 0", pcall(function() error(42, 0) end))
local ok, value = pcall(function() error({code = 404, text = "missing"}) end)
show("error table", ok, type(value), value.code, value.text)
show("error nil", pcall(error))
show("error nil explicit", pcall(error, nil))
show("error boolean", pcall(error, false))
local E = setmetatable({}, {__tostring = function() return "custom error" end})
show("error with __tostring", pcall(error, E))
show("error value is the same", select(2, pcall(error, E)) == E)
show("runtime error", pcall(function() local t = nil return t.x end))
show("runtime arithmetic", pcall(function() local s = {} return s + 1 end))
show("call nil", pcall(function() local f f() end))
show("call global nil", pcall(function() notDefined() end))
show("index a number", pcall(function() local n = 5 return n.x end))
show("compare", pcall(function() return {} < 1 end))
show("pcall non-function", pcall(42))

-- Nested pcall, and errors in error handling.
show("nested", pcall(function()
  local ok, err = pcall(error, "inner", 0)
  error("outer after " .. tostring(err), 0)
end))
show("rethrow", pcall(function()
  local ok, err = pcall(error, {tag = "x"})
  error(err)
end) == false and "false" or "true", select(2, pcall(function() error((select(2, pcall(error, {tag = "x"})))) end)).tag)

-- xpcall with handlers.
show("xpcall success", xpcall(function() return 1, 2 end, print))
show("xpcall handler result", xpcall(function() error("bad", 0) end, function(m) return "handled: " .. m end))
show("xpcall handler gets the value", xpcall(function() error({n = 3}) end, function(e) return e.n * 2 end))
show("xpcall handler error", xpcall(function() error("first") end, function() error("second") end))
show("xpcall with arguments", xpcall(function(a, b) return a * b end, print, 6, 7))
show("xpcall handler returns many", xpcall(error, function() return 1, 2, 3 end))
show("xpcall nil handler", pcall(function() return xpcall(error) end))

-- assert.
show("assert passes values", assert(1, "unused"), select("#", assert(1, 2, 3)))
show("assert fails", pcall(assert, false))
show("assert message", pcall(assert, nil, "custom message"))
show("assert table message", type(select(2, pcall(assert, false, {}))))
show("assert number message", pcall(assert, false, 12))

-- tostring and error messages that modes log.
show("error in metamethod", pcall(function() return setmetatable({}, {__index = function() error("from index") end}).x end))
show("error through levels", pcall(function()
  local function a() error("deep", 3) end
  local function b() a() end
  b()
end))
show("error in coroutine through pcall", pcall(coroutine.wrap(function() error("wrapped") end)))
show("long message", #select(2, pcall(error, string.rep("x", 1000), 0)))
show("error concatenation", pcall(function() return "a" .. {} end))
-- Last, since an interpreter that fails here may end the whole chunk.
show("pcall nothing", pcall(function() return pcall() end))
