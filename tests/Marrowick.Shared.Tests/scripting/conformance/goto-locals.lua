-- "continue" past the locals of a loop's body: a label at the end of a block is outside their scope.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

local names = {}
for _, player in ipairs({{name = "Ann", alive = true}, {name = "Bob"}, {name = "Cid", alive = true}}) do
  if not player.alive then goto continue end
  local name = player.name
  names[#names + 1] = name
  ::continue::
end
show("alive", table.concat(names, ","))
