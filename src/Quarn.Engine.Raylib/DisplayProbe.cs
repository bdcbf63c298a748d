using System.Runtime.InteropServices;
using System.Text;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library touches it:
/// that library carries on after a failed connection and crashes. The question is the X library's
/// own XOpenDisplay (loaded at run time), which also covers a server that refuses the connection.
/// What the X library prints while it tries is caught and put into the one line of the answer.
/// </summary>
internal static unsafe partial class DisplayProbe
{
    const string Headless = "run with --headless to play without a window";

    /// <summary>Why no window can be opened, as one line for the player; null when a display answered.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return $"No display to open the window on: DISPLAY is not set; {Headless}.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return $"The window needs the X library (libX11.so.6), which could not be loaded; {Headless}.";
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            IntPtr connection = IntPtr.Zero;
            string said = NativeStderr.Capture(() => connection = open(null));
            if (connection == IntPtr.Zero)
            {
                string why = said.Length == 0 ? "" : $" ({EngineLog.Shorten(said, 160)})";
                return $"No display answered at DISPLAY={display}{why}; {Headless}.";
            }
            close(connection);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return $"The X library found has no XOpenDisplay; {Headless}.";
        }
    }

    /// <summary>Catches what native code writes to the standard error stream while it runs an action.</summary>
    static partial class NativeStderr
    {
        const int StderrFd = 2;
        const int SetStatusFlags = 4; // F_SETFL
        const int NonBlocking = 0x800; // O_NONBLOCK

        /// <summary>Runs <paramref name="action"/> with fd 2 led into a pipe; answers what arrived, on one line.</summary>
        public static string Capture(Action action)
        {
            int* ends = stackalloc int[2];
            if (pipe(ends) != 0)
            {
                action();
                return "";
            }
            int saved = dup(StderrFd);
            // A full pipe must fail the writer rather than block it forever.
            fcntl(ends[1], SetStatusFlags, NonBlocking);
            if (saved < 0 || dup2(ends[1], StderrFd) < 0)
            {
                close(ends[0]);
                close(ends[1]);
                if (saved >= 0) close(saved);
                action();
                return "";
            }
            close(ends[1]);
            try
            {
                action();
            }
            finally
            {
                dup2(saved, StderrFd);
                close(saved);
            }
            // Every writing end is closed now, so reading ends at what was written.
            var text = new StringBuilder();
            byte* buffer = stackalloc byte[1024];
            nint read;
            while ((read = ReadFd(ends[0], buffer, 1024)) > 0) text.Append(Encoding.UTF8.GetString(buffer, (int)read));
            close(ends[0]);
            return string.Join(' ', text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }

        [LibraryImport("libc.so.6")]
        private static partial int pipe(int* fds);

        [LibraryImport("libc.so.6")]
        private static partial int dup(int fd);

        [LibraryImport("libc.so.6")]
        private static partial int dup2(int from, int to);

        [LibraryImport("libc.so.6")]
        private static partial int close(int fd);

        [LibraryImport("libc.so.6")]
        private static partial int fcntl(int fd, int command, int argument);

        [LibraryImport("libc.so.6", EntryPoint = "read")]
        private static partial nint ReadFd(int fd, byte* buffer, nint count);
    }
}
