using System.Runtime.InteropServices;

namespace Camber.Engine.Raylib.Audio;

/// <summary>
/// Runs a native call with the process's standard output and error sent to the null device. Opening the audio
/// device makes the system's sound libraries print dozens of configuration lines of their own straight to the file
/// descriptors, past any managed log; the caller says in one line whether sound is on instead.
/// </summary>
internal static partial class NativeOutputMute
{
    private const int StdOut = 1;
    private const int StdErr = 2;
    private const int WriteOnly = 1;

    /// <summary>Runs <paramref name="call"/> muted on Linux; elsewhere (no such noise seen) it just runs it.</summary>
    public static void Run(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        int nullDevice = Open("/dev/null", WriteOnly);
        if (nullDevice < 0)
        {
            call();
            return;
        }
        Flush(IntPtr.Zero);
        int savedOut = Dup(StdOut);
        int savedErr = Dup(StdErr);
        Dup2(nullDevice, StdOut);
        Dup2(nullDevice, StdErr);
        try
        {
            call();
        }
        finally
        {
            // Whatever the native side buffered must go to the null device, not after the restore.
            Flush(IntPtr.Zero);
            if (savedOut >= 0) Dup2(savedOut, StdOut);
            if (savedErr >= 0) Dup2(savedErr, StdErr);
            Close(savedOut);
            Close(savedErr);
            Close(nullDevice);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "fflush")]
    private static partial int Flush(IntPtr stream);
}
