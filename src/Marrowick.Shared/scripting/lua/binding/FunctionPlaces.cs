using System.Collections;
using System.Reflection;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Debugging;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// Where a running function begins in its script. An allocation that fails inside one instruction leaves the interpreter
/// with no record of the instruction it ran, but each frame still knows the function's first instruction, and so its line.
/// </summary>
/// <remarks>The interpreter does not publish its compiled code; where its inner layout differs, there is no place.</remarks>
internal static class FunctionPlaces
{
    private const BindingFlags kInner = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly FieldInfo? kByteCode = typeof(Script).GetField("m_ByteCode", kInner);
    private static readonly FieldInfo? kCode = kByteCode?.FieldType.GetField("Code", kInner);
    private static readonly FieldInfo? kSource = kCode?.FieldType.GetGenericArguments().FirstOrDefault()?.GetField("SourceCodeRef", kInner);

    private static readonly PropertyInfo? kEntry = typeof(Closure).GetProperty("EntryPointByteCodeLocation", kInner);

    /// <summary>Where the function begins.</summary>
    public static SourceRef? Of(Script script, Closure function) =>
        kEntry?.GetValue(function) is int address ? Of(script, address) : null;

    /// <summary>Where the function whose first instruction is at the address begins.</summary>
    public static SourceRef? Of(Script script, int address)
    {
        if (kSource is null || kCode!.GetValue(kByteCode!.GetValue(script)) is not IList code)
            return null;
        for (var at = Math.Max(address, 0); at < code.Count; at++)
        {
            if (kSource.GetValue(code[at]) is SourceRef place)
                return place;
        }
        return null;
    }
}
