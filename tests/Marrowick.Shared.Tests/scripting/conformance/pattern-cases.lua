-- Subject, pattern and where to begin, through find, match, gmatch and gsub with a string, a function and a table.

local cases = {
  {"hello world", "o"}, {"hello world", "l+"}, {"hello world", "(h)(e)"}, {"hello world", "()ll()"},
  {"hello", "^h"}, {"hello", "^e"}, {"hello", "o$"}, {"hello", "l*"}, {"hello", "l-"}, {"hello", ".-l"},
  {"hello", "x?h"}, {"key = value", "(%w+)%s*=%s*(%w+)"}, {"THE (quick) fox", "%((%a+)%)"},
  {"f(a(b)c)d", "%b()"}, {"THE (quick) fox", "%f[%a]%a+"}, {"abcabc", "(abc)%1"}, {"a,b,,c", "[^,]*"},
  {"a.b-c", "[%.%-]"}, {"x]y", "[]]"}, {"0x1F zz", "%x+"}, {"abc", ""}, {"abc", "", 4}, {"abc", "", 10}, {"abc", "b", -1},
  {"abc", "b", -10}, {"abc", "c", 3}, {"a+b", "+"}, {"a+b", "a+b"}, {"tab\there", "%c"}, {"Ab1!", "[%l%d]+"},
  {"Ab1!", "%P+"}, {"Ab1!", "%U"}, {"  trim  ", "^%s*(.-)%s*$"}, {"aaa", "a-b"}, {"hello", "(l)(l)"},
  {"abc", "((a)(b))"}, {"a$b", "$b"}, {"a^b", "a^b"}, {"[test]", "[[]"}, {"x-y", "[x-]"}, {"az-", "[a-z]+"},
  {"2024-01-05", "(%d+)-(%d+)-(%d+)"}, {"one two  three", "%S+"}, {"one two", "%s"}, {123, "2"},
  {"hello hello", "^hello"}, {"abc", "x*"}, {"a.b", "."}, {"a.b", "%."}, {"aXb", "[^%a]"}, {"x", "[%]]"},
  {"abc", "%"}, {"abc", "[a"}, {"abc", "(()"}, {"abc", "%1"}, {"abc", "a)"}, {"abc", "%b"}, {"abc", "%fx"},
}
local function show(ok, ...)
  if not ok then return "error" end
  local values = table.pack(...)
  for i = 1, values.n do values[i] = tostring(values[i]) end
  return values.n .. ":" .. table.concat(values, ",", 1, values.n)
end
local out = {}
for _, case in ipairs(cases) do
  local s, p, init = case[1], case[2], case[3]
  out[#out + 1] = show(pcall(string.find, s, p, init))
  out[#out + 1] = show(pcall(string.find, s, p, init, true))
  out[#out + 1] = show(pcall(string.match, s, p, init))
  out[#out + 1] = show(pcall(function()
    local found = {}
    for a, b in string.gmatch(s, p) do found[#found + 1] = tostring(a) .. "/" .. tostring(b) end
    return table.concat(found, ";")
  end))
  out[#out + 1] = show(pcall(string.gsub, s, p, "<%0|%1>"))
  out[#out + 1] = show(pcall(string.gsub, s, p, function(a, b) return a .. "|" .. tostring(b) end, 2))
  out[#out + 1] = show(pcall(string.gsub, s, p, {hello = "HI", o = false, l = 7}))
end
print(table.concat(out, "\n"))
