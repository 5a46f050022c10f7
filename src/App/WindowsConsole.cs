using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Quorvelix.App;

/// <summary>
/// The Windows release is a windowed program, so a double click opens no console; started from a command
/// prompt it borrows that prompt's console, so --version, --help and the log still show there.
/// </summary>
[SupportedOSPlatform("windows")]
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    /// <summary>Attaches to the parent's console when there is one; does nothing for a program that has its own.</summary>
    public static void AttachToParent() => AttachConsole(AttachParentProcess);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
