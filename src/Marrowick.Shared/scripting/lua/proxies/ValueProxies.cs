/*
 * Wraps plain values so that Lua scripts can read their parts as properties, computed at each
 * access. Vector2Proxy is itself the Lua host object: it adds the arithmetic metamethods and
 * compares by value. The other value wrappers are plain classes that hold one value each, and
 * ScreenFacts holds nothing and asks Screen every time.
 */
using Kesmo.Engine.Rendering;
using Lua;
using Marrowick.Shared.EntitySystem;

namespace Marrowick.Shared.Scripting.Lua;

// The Lua members of plain values, none of which a script can change.

/// <summary>Scripts make and read vectors all the time: each is one object, which answers for itself.</summary>
internal sealed class Vector2Proxy(Vector2 vector, LuaHostType type) : LuaHostObject(type)
{
    internal Vector2 Vector => vector;

    public float x => vector.X;
    public float y => vector.Y;
    public float magnitude => vector.Length();
    public Vector2 normalized => vector.Normalized();

    public static Vector2 __add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 __sub(Vector2 a, Vector2 b) => a - b;
    /// <summary>
    /// Both operands come as raw Lua values because a script may write the number on either side.
    /// With 2 * (3, 4), Factor turns 2 into (2, 2) and the product is (6, 8).
    /// </summary>
    public static Vector2 __mul(LuaValue a, LuaValue b) => Factor(a) * Factor(b);
    public static Vector2 __div(Vector2 a, float b) => a / b;
    public static Vector2 __unm(Vector2 a) => -a;

    protected override object Boxed() => vector;

    protected override object Answering() => this;

    /// <summary>
    /// Two proxies made apart for equal vectors count as the same; any other kind of object is left
    /// to the base.
    /// </summary>
    protected override bool IsSameAs(LuaHostObject other) => other is Vector2Proxy held ? vector.Equals(held.Vector) : base.IsSameAs(other);

    /// <summary>
    /// A vector passes as it is and a number fills both components; anything else, such as nil,
    /// throws.
    /// </summary>
    private static Vector2 Factor(LuaValue value) => LuaValues.HostObjectOf(value) as Vector2?
        ?? new Vector2((float)(value.Type == LuaValueType.Number ? value.Read<double>() : throw new ArgumentException($"bad argument to '__mul' (number expected, got {value.TypeToString()})")));
}

internal sealed class Vector3Proxy(Vector3 vector)
{
    public float x => vector.X;
    public float y => vector.Y;
    public float z => vector.Z;
}

/// <summary>Serves quaternions too.</summary>
internal sealed class Vector4Proxy(Vector4 vector)
{
    public float x => vector.X;
    public float y => vector.Y;
    public float z => vector.Z;
    public float w => vector.W;
}

internal sealed class ColorProxy(Color color)
{
    public float r => color.R;
    public float g => color.G;
    public float b => color.B;
    public float a => color.A;
}

internal sealed class EntityIDProxy(EntityID id)
{
    public uint Value => id.Value;
}

internal sealed class GuidProxy(Guid guid)
{
    public string text => guid.ToString();
}

internal sealed class EnumProxy(Enum member)
{
    /// <summary>
    /// Throws OverflowException if the member's underlying value does not fit an int.
    /// </summary>
    public int value => Convert.ToInt32(member, null);
}

/// <summary>The global <c>Screen</c>, in pixels.</summary>
internal sealed class ScreenFacts
{
    public int width => Screen.Width;
    public int height => Screen.Height;
    public float dpi => Screen.Dpi;
    public string orientation => Screen.Orientation.ToString();

    /// <summary>
    /// Built anew at each read, so changing the returned dictionary does not reach Screen.
    /// </summary>
    public Dictionary<string, float> safeArea => new()
    {
        ["x"] = Screen.SafeArea.X,
        ["y"] = Screen.SafeArea.Y,
        ["width"] = Screen.SafeArea.Width,
        ["height"] = Screen.SafeArea.Height,
    };
}
