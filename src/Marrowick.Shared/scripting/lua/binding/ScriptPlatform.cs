using System.Runtime.CompilerServices;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Platforms;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// The interpreter's own accessor for this runtime, except that it asks the runtime whether it can make code, where the
/// interpreter would compile an expression tree to find out. That one test loaded the compiler of expression trees, which
/// nothing else in a server uses, and kept its type data for as long as the process ran.
/// </summary>
internal sealed class ScriptPlatform : DotNetCorePlatformAccessor, IPlatformAccessor
{
    // What the interpreter's own accessor answers on this runtime. Scripts can read it as _MOONSHARP.platform.
    private const string kName = "core.dotnet.clr4.netcore";

    /// <summary>
    /// Before each interpreter is made, which reads its platform as it starts. Not at the program's start: touching the
    /// interpreter's options there would set up its defaults in every program, before anything needs them.
    /// </summary>
    public static void Install()
    {
        if (Script.GlobalOptions.Platform is not ScriptPlatform)
            Script.GlobalOptions.Platform = new ScriptPlatform();
    }

    string IPlatformAccessor.GetPlatformName() => kName;

    // Where no code can be made, the interpreter reaches host members by reflection rather than through compiled accessors.
    bool IPlatformAccessor.IsRunningOnAOT() => !RuntimeFeature.IsDynamicCodeSupported;
}
