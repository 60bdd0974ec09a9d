-- string.format as HUDs and logs use it.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

local cases = {
  {"%d", 42}, {"%d", -7}, {"%d", 3.0}, {"%5d", 42}, {"%-5d|", 42}, {"%05d", 42}, {"%+d", 5}, {"% d", 5}, {"%i", 12},
  {"%.3d", 7}, {"%u", 3}, {"%c%c%c", 76, 117, 97}, {"%x", 255}, {"%X", 255}, {"%#x", 255}, {"%08x", 48879}, {"%o", 8},
  {"%e", 12345.678}, {"%.2e", 0.000123}, {"%E", 1e300}, {"%f", 3.14159}, {"%.0f", 2.5}, {"%.0f", 3.5}, {"%.1f", 0.05},
  {"%5.2f", 3.14159}, {"%-8.3f|", 2.5}, {"%+.1f", 2}, {"%08.2f", -3.5}, {"%.10f", 1 / 3}, {"%f", 1e15}, {"%.2f", -0.001},
  {"%g", 100000}, {"%g", 1000000}, {"%g", 1e-4}, {"%g", 1e-5}, {"%g", 0.5}, {"%g", 2 ^ 53}, {"%g", 1 / 3}, {"%.3g", 1234.5},
  {"%.10g", 0.1}, {"%#g", 1}, {"%G", 1e-10}, {"%g", 0}, {"%g", -0.0}, {"%.14g", 2 ^ 63}, {"%5.1g|", 7}, {"%a", 1},
  {"%s", "text"}, {"%s", 12}, {"%s", 1.5}, {"%s", true}, {"%10s|", "right"}, {"%-10s|", "left"},
  {"%.3s", "abcdef"}, {"%5.1s|", "xyz"}, {"%%"}, {"%s and %s", "this", "that"}, {"%q", 'say "hi"\n\tand\0go\\'},
  {"%q", "\r\1\127"}, {"%q", 1 / 3}, {"%q", 42}, {"%5%"}, {"%d", "12"}, {"%f", "1.5"}, {"%x", -1}, {"%d", 2 ^ 31},
  {"%d", -(2 ^ 53)}, {"%x", 2 ^ 40}, {"%d", 3.7}, {"%d", "x"}, {"%d"}, {"%y", 1}, {"%", 1}, {"%123d", 1}, {"%s %s", 1},
  {"%d", 1 / 0}, {"%f", 1 / 0}, {"%f", -1 / 0}, {"%g", 1 / 0}, {"%e", 0}, {"%3c|", 65},
  {"%s", setmetatable({}, {__tostring = function() return "shown" end})},
}
for i, case in ipairs(cases) do
  local ok, text = pcall(function() return string.format(table.unpack(case, 1, #case)) end)
  print(i .. ": " .. case[1] .. " -> " .. tostring(ok) .. " " .. tostring(text))
end
show("format with nil", pcall(function() return string.format("%s", nil) end))
show("format of a table", pcall(function() return string.format("%d", {}) end))
show("no arguments", pcall(function() return string.format() end))
show("number as format", pcall(function() return string.format(12) end))
show("long", #string.format("%099d", 1))
show("s with embedded zero", #string.format("%s", "a\0b"))
show("score line", string.format("%-10s %3d pts  %5.1f%%", "Ann", 12, 42.25))
show("clock", string.format("%02d:%02d.%03d", 3, 7, 45))
