-- Patterns: find, match, gmatch and gsub, as modes parse commands, names and settings.
-- Lua names a function of the basic library in its errors either plainly or as a field of _G, as it happens to find it.
local function show(label, ...)
  local values = {}
  for i = 1, select("#", ...) do values[i] = (tostring((select(i, ...))):gsub("'_G%.", "'")) end
  print(label .. " = " .. table.concat(values, ", "))
end

-- find with a start and plainly.
show("find", ("hello world"):find("o"))
show("find init", ("hello world"):find("o", 6))
show("find negative init", ("hello world"):find("o", -3))
show("find init past the end", ("abc"):find("", 10), ("abc"):find("", 4), ("abc"):find("", 5))
show("find init before the start", ("abc"):find("a", -10))
show("find plain", ("a.b.c"):find(".", 1, true), ("a+b"):find("+", 1, true), ("x%d"):find("%d", 1, true))
show("find plain init", ("a.b.c"):find(".", 3, true))
show("find no specials", ("key=value"):find("="))
show("find captures", ("key = value"):find("(%w+)%s*=%s*(%w+)"))
show("find empty", ("abc"):find(""), (""):find(""))
show("find missing", ("abc"):find("x"))

-- match, anchors, captures and position captures.
show("match", ("level 12 of 30"):match("%d+"))
show("match captures", ("level 12 of 30"):match("(%d+) of (%d+)"))
show("match position", ("hello"):match("()ll()"))
show("match empty capture", ("hello"):match("()"))
show("match anchored", ("hello"):match("^h.-o$"), ("hello"):match("^e"))
show("match anchor inside", ("a^b"):match("a^b"), ("a$b"):match("a$b"))
show("match nested", ("2024-01-05"):match("((%d+)-(%d+))-(%d+)"))
show("match back reference", ("say 'hi' now"):match("(['\"])(.-)%1"))
show("match trim", ("  padded  "):match("^%s*(.-)%s*$"))
show("match init", ("a1b2c3"):match("%a%d", 3))
show("match greedy", ("<a><b>"):match("<(.*)>"), ("<a><b>"):match("<(.-)>"))
show("match optional", ("color"):match("colou?r"), ("colour"):match("colou?r"))
show("match sets", ("x-y_z"):match("[%w_%-]+"), ("]x"):match("[]]"), ("a-"):match("[a-]+"), ("^a"):match("[%^a]+"))
show("match negated set", ("abc123"):match("[^%a]+"))
show("match classes", ("Tab\t1!"):match("%u%l+%s%d%p"), #("\0x"):match("%z"), ("0x1F"):match("%x+", 3))
show("match frontier", ("THE (quick) fox"):match("%f[%a]%a+"), ("hello world"):match("%f[%w]%w+$"))
show("match frontier words", ("one two three"):gsub("%f[%w]%w+", string.upper))
show("match frontier end", ("foo bar"):find("%f[%W]"))
show("match balanced", ("f(a(b)c)d"):match("%b()"), ("[[x]]"):match("%b[]"), ("(("):match("%b()"))
show("match dot newline", ("a\nb"):match("a.b"))

-- gmatch.
local words = {}
for word in ("one two  three"):gmatch("%a+") do words[#words + 1] = word end
show("gmatch words", table.concat(words, "|"))
local pairs_found = {}
for key, value in ("a=1, b=2, c=3"):gmatch("(%w+)=(%w+)") do pairs_found[#pairs_found + 1] = key .. ":" .. value end
show("gmatch pairs", table.concat(pairs_found, " "))
local empties = {}
for at in ("abc"):gmatch("()") do empties[#empties + 1] = at end
show("gmatch positions", table.concat(empties, ","))
local anchored = {}
for x in ("^a^a"):gmatch("^a") do anchored[#anchored + 1] = x end
show("gmatch anchor", #anchored)

-- gsub with strings, %0, %1, tables and functions.
show("gsub", ("hello world"):gsub("o", "0"))
show("gsub limit", ("hello world"):gsub("o", "0", 1))
show("gsub %0", ("abc"):gsub("%w", "<%0>"))
show("gsub %1", ("key=value"):gsub("(%w+)=(%w+)", "%2=%1"))
show("gsub %%", ("50"):gsub("%d+", "%0%%"))
show("gsub table", ("$name is $age"):gsub("%$(%w+)", {name = "Ann", age = 7}))
show("gsub table false", ("a b c"):gsub("%a", {a = "1", b = false}))
show("gsub function", ("1 2 3"):gsub("%d", function(d) return d * 2 end))
show("gsub function nil", ("a b"):gsub("%a", function(c) if c == "a" then return "A" end end))
show("gsub position capture", ("abc"):gsub("()", "%1"))
show("gsub empty pattern", ("abc"):gsub("", "-"))
show("gsub anchored", ("aaa"):gsub("^a", "b"))
show("gsub number replacement", ("x"):gsub("x", 5))
show("gsub whole capture", ("hello"):gsub("(l)(l)", "%2%1%0"))
show("gsub numbers as subject", string.gsub(12345, "3", "-"))

-- Errors.
show("unfinished capture", pcall(function() return string.find("a", "(a") end))
show("malformed set", pcall(function() return string.find("a", "[a") end))
show("ends with %", pcall(function() return string.find("a", "a%") end))
show("bad capture index", pcall(function() return string.gsub("a", "a", "%2") end))
show("invalid %", pcall(function() return string.gsub("a", "a", "%x") end))
show("balanced without arguments", pcall(function() return string.find("a", "%b") end))
show("frontier without set", pcall(function() return string.find("a", "%f") end))
show("invalid replacement", pcall(function() return string.gsub("a", "a", true) end))
show("invalid pattern capture", pcall(function() return string.find("a", "a)") end))
show("error in a replacement function", pcall(function() return string.gsub("a", "a", function() error("in gsub") end) end))
