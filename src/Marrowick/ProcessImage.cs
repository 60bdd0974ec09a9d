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
    public static void Replace(string path, IEnumerable<string> arguments, IEnumerable<(string Name, string Value)> added)
    {
        var environment = Environment.GetEnvironmentVariables().Cast<DictionaryEntry>()
            .Select(variable => $"{variable.Key}={variable.Value}")
            .Concat(added.Select(variable => $"{variable.Name}={variable.Value}"));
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
    private static nint[] ToNative(IEnumerable<string> texts) => [.. texts.Select(Marshal.StringToCoTaskMemUTF8), 0];

    [DllImport("libc", SetLastError = true)]
    private static extern int execve([MarshalAs(UnmanagedType.LPUTF8Str)] string path, nint[] argv, nint[] envp);
}
