using System.CommandLine;
using Marrowick.Shared.Scripting.Lua;

namespace Marrowick;

/// <summary>
/// The server on its own, which the Release build compiles ahead of time into an executable beside the shipped one. That
/// one hands it its command line whole, so both read it alike: the server's command and the options before it.
/// </summary>
public static class ServerProgram
{
    public static int Run(string[] args)
    {
        ScriptHeap.IsLimited = true;
        var root = new RootCommand("Marrowick's server.") { ProgramRun.DataFolderOption };
        ServerHost.AddTo(root, new RunSettings());
        return root.Parse(args).Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null });
    }
}
