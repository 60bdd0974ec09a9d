/*
 * Fills a script's globals table with value constructors, enumeration tables and the Guid table.
 * Install is the entry point: it binds the public methods of one ValueGlobals, then adds the
 * tables. No state is kept between calls.
 */
using Lua;
using Marrowick.Shared.Maps;
using Marrowick.Shared.Match;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>The globals that make values: constructors, and the tables of the enumerations.</summary>
internal sealed class ValueGlobals
{
    public static void Install(LuaTable globals)
    {
        HostMethod.Install(globals, new ValueGlobals());
        InstallEnum<GameResultType>(globals);
        InstallEnum<InputFlags>(globals);
        InstallEnum<MapEntityTarget>(globals);
        InstallEnum<VibrationStrength>(globals);

        var guid = new LuaTable();
        HostMethod.Install(guid, new GuidFunctions());
        // Empty is stored as a value beside the functions, so scripts read it without a call.
        guid["Empty"] = LuaValues.ToLua(Guid.Empty);
        globals["Guid"] = guid;
    }

    public Vector2 vector2(float x, float y) => new(x, y);
    public Vector3 vector3(float x, float y, float z) => new(x, y, z);
    public Vector4 vector4(float x, float y, float z, float w) => new(x, y, z, w);
    public Quaternion quaternion(float x, float y, float z, float w) => new(x, y, z, w);

    public Color? color(LuaArguments arguments)
    {
        // Fewer than three arguments give null. A channel that is not a number counts as 0, and a
        // missing alpha as 1: color(1, 0.5, 0) is opaque.
        return arguments.Count < 3 ? null : new Color(Channel(0) ?? 0, Channel(1) ?? 0, Channel(2) ?? 0, Channel(3) ?? 1);

        float? Channel(int index) => (float?)LuaValues.AsNumber(arguments[index]);
    }

    public LuaInputProvider createInputProvider() => new();
    public LuaInputListener createInputListener(LuaTable callbacks, LuaArguments arguments) => new(callbacks, arguments.State);

    /// <summary>
    /// The table maps each member's name to its value. Two members of equal value would yield the
    /// same name twice, and ToDictionary would throw.
    /// </summary>
    private static void InstallEnum<T>(LuaTable globals) where T : struct, Enum =>
        globals[typeof(T).Name] = LuaValues.ToLua(Enum.GetValues<T>().ToDictionary(it => it.ToString()));

    private sealed class GuidFunctions
    {
        public Guid NewGuid() => Guid.NewGuid();
        public Guid Parse(string text) => Guid.Parse(text);
    }
}
