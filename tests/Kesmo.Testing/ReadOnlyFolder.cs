using System.Runtime.InteropServices;

namespace Kesmo.Testing;

/// <summary>
/// Takes the write permission away from a folder and everything in it until disposed. Root writes wherever it likes, so a
/// process that runs as root acts as nobody for as long: every thread then meets the folder as a player's program would.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private const uint kRoot = 0;
    private const uint kNobody = 65534;
    private const UnixFileMode kWrite = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
    private const UnixFileMode kRead = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode kEnter = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    private readonly List<(string Path, UnixFileMode Mode)> changed = [];
    private readonly bool actsAsNobody = GetEffectiveUserId() == kRoot;

    public ReadOnlyFolder(string path)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories).Prepend(path))
            Change(entry, mode => (mode & ~kWrite) | kRead | (Directory.Exists(entry) ? kEnter : 0));

        // Nobody has to be able to reach it. It keeps the group of root, whose permissions therefore count too.
        var parent = Path.GetDirectoryName(Path.GetFullPath(path));
        for (; parent is not null; parent = Path.GetDirectoryName(parent))
            Change(parent, mode => mode | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);

        if (actsAsNobody && SetEffectiveUserId(kNobody) != 0)
            throw new InvalidOperationException($"Cannot act as nobody: error {Marshal.GetLastPInvokeError()}");
    }

    public void Dispose()
    {
        if (actsAsNobody)
            SetEffectiveUserId(kRoot);
        foreach (var (path, mode) in Enumerable.Reverse(changed))
        {
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(path, mode);
        }
    }

    private void Change(string path, Func<UnixFileMode, UnixFileMode> change)
    {
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("Folders are made read-only with Unix permissions.");

        var mode = File.GetUnixFileMode(path);
        if (change(mode) == mode)
            return;
        changed.Add((path, mode));
        File.SetUnixFileMode(path, change(mode));
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();

    // The C library changes the user of every thread of the process, not only of the calling one.
    [DllImport("libc", EntryPoint = "seteuid", SetLastError = true)]
    private static extern int SetEffectiveUserId(uint userId);
}
