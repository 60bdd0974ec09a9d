-- goto: continue in loops, leaving nested loops, and retrying.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

local odd = {}
for i = 1, 10 do
  if i % 2 == 0 then goto continue end
  odd[#odd + 1] = i
  ::continue::
end
show("continue", table.concat(odd, ","))

local found
for i = 1, 5 do
  for j = 1, 5 do
    if i * j == 12 then
      found = i .. "x" .. j
      goto done
    end
  end
end
::done::
show("out of nested loops", found)

local tries = 0
::again::
tries = tries + 1
if tries < 3 then goto again end
show("backwards", tries)

local closures = {}
do
  local i = 1
  ::top::
  local captured = i
  closures[#closures + 1] = function() return captured end
  i = i + 1
  if i <= 3 then goto top end
end
show("each pass has its own local", closures[1](), closures[2](), closures[3]())

local skipped = {}
for _, word in ipairs({"keep", "", "this", "", "list"}) do
  if word == "" then goto next end
  do
    skipped[#skipped + 1] = word
  end
  ::next::
end
show("continue over a block", table.concat(skipped, " "))

local n = 0
while n < 10 do
  n = n + 1
  if n < 8 then goto continue end
  do break end
  ::continue::
end
show("while with continue and break", n)

local r = 0
repeat
  r = r + 1
  if r == 2 then goto skip end
  ::skip::
until r >= 3
show("repeat with label at end", r)
