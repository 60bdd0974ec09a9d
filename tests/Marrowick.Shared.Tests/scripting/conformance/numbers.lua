-- How numbers turn into text: in tostring, in concatenation and in print, as a HUD shows scores, times and shares.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

local numbers = {
  0, 1, -1, 42, 3.5, -0.25, 1 / 3, 2 / 3, 100, 1e3, 123456789, 2 ^ 31, 2 ^ 32, 2 ^ 53, 1e14, 1e15, 1e16, 1e17, 1e100,
  123456789012345, 1234567890123456, 0.1, 1e-4, 1e-5, 5e-324, 1.7976931348623157e308, -0.0, 1 / 0, -1 / 0, 12.5 * 4,
  99.99, 1e15 + 0.5, 2 ^ 63, -(2 ^ 63), 255 / 256, 60 * 1.5,
}
for _, n in ipairs(numbers) do
  print(tostring(n) .. " | " .. n .. " | " .. string.format("%.17g", n))
end
show("nan ~= nan", 0 / 0 ~= 0 / 0)
show("tostring(nan):find('nan')", tostring(0 / 0):find("nan") ~= nil)
show("math.floor(2.5 + 0.5)", math.floor(2.5 + 0.5))
show("3 == 3.0", 3 == 3.0)
show("seconds", string.format("%d:%02d", math.floor(125 / 60), 125 % 60))
show("share", math.floor(2 / 3 * 100 + 0.5) .. "%")
show("tostring(-0.0)", tostring(-0.0))
show("0.0 == -0.0", 0.0 == -0.0)
show("1e15 .. ''", 1e15 .. "")
show("#tostring(1e16)", #tostring(1e16))
show("tostring(10 / 2)", tostring(10 / 2))
