using System.Collections;
using System.Runtime.InteropServices;

namespace Marrowick;

/// <summary>
/// Runs another program in this process, in place of this one: it keeps the id, the open files and so the output, and its
/// exit code is the process's.
/// </summary>
internal static class ProcessImage
{
    /// <summary>Returns only if the system cannot start the program.</summary>
    /// <param name="arguments">Its whole command line, its own name first.</param>
    /// <param name="added">Variables to add to this process's environment, each as NAME=VALUE.</param>
    /// <remarks>
    /// Written without generic collections of values, whose code the runtime would compile first: the server's command is
    /// handed over by this alone, before anything else of the program runs.
    /// </remarks>
    public static void Replace(string path, IReadOnlyList<string> arguments, IReadOnlyList<string> added)
    {
        var variables = Environment.GetEnvironmentVariables();
        var environment = new List<string>(variables.Count + added.Count);
        foreach (DictionaryEntry variable in variables)
            environment.Add($"{variable.Key}={variable.Value}");
        environment.AddRange(added);
        Console.Out.Flush();
        Console.Error.Flush();
        var (argv, envp) = (ToNative(arguments), ToNative(environment));
        try
        {
            execve(path, argv, envp);
        }
        finally
        {
            Array.ForEach(argv, Marshal.FreeCoTaskMem);
            Array.ForEach(envp, Marshal.FreeCoTaskMem);
        }
    }

    // Each a string of UTF-8, and a null pointer after the last.
    private static nint[] ToNative(IReadOnlyList<string> texts)
    {
        var native = new nint[texts.Count + 1];
        for (var i = 0; i < texts.Count; i++)
            native[i] = Marshal.StringToCoTaskMemUTF8(texts[i]);
        return native;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int execve([MarshalAs(UnmanagedType.LPUTF8Str)] string path, nint[] argv, nint[] envp);
}
