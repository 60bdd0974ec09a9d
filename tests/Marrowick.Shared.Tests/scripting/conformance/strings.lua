-- The string library and string literals, outside patterns.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

show("escapes", "tab\there", "a\\b", "q\"q", 'q\'q', "\65\066\0673", "\x41\x62\x7A", "bell" .. #"\a\b\f\v")
show("\\z", "one \z
      two", #"a\z     b")
show("\\ddd and \\0", #"a\0b", ("a\0b"):byte(2), "\1009")
show("long brackets", [[line]], [==[has ]] inside]==], #[[
first newline skipped]])
show("line continuation", #"a\
b")
show("len", #"", #"abc", string.len("hello"), ("x"):rep(3))
show("upper/lower", string.upper("Mixed Case 1"), string.lower("Mixed Case 1"))
show("sub", ("hello"):sub(2, 4), ("hello"):sub(-3), ("hello"):sub(2), ("hello"):sub(0), ("hello"):sub(10), ("hello"):sub(3, 2))
show("sub negative", ("hello"):sub(-100, 2), ("hello"):sub(-2, -1), ("hello"):sub(2, -2), ("hello"):sub(2.7, 3.2))
show("rep", ("ab"):rep(3), ("ab"):rep(3, ","), ("ab"):rep(0), ("ab"):rep(-1), ("ab"):rep(1, ","))
show("reverse", ("stressed"):reverse(), (""):reverse())
show("byte", ("ABC"):byte(), ("ABC"):byte(2), ("ABC"):byte(1, 3))
show("byte out of range", select("#", ("ABC"):byte(10)), ("ABC"):byte(-1))
show("char", string.char(72, 105), string.char(), pcall(function() return string.char(256) end))
show("number methods", pcall(function() return (5):rep(2) end))
show("string index", type(("abc").len), #string)
show("tostring", tostring("s"), tostring(true), tostring(nil), tostring(12))
show("concat numbers", 1 .. 2, 1.5 .. "|", -3 .. "")
show("compare", "a" < "ab", "abc" < "abd", "" < "a", "B" < "a", "a\0b" < "a\0c")
show("equal", "abc" == "abc", "abc" == "ABC")
show("concat errors", pcall(function() return "a" .. nil end))
show("concat bool", pcall(function() return "a" .. true end))
show("coerced method", ("10"):rep(2) + 1)
show("len of number", pcall(function() return #5 end))
show("format via method", ("%d-%s"):format(5, "x"))
show("utf-8 bytes", #"é", ("é"):byte(1, -1))
