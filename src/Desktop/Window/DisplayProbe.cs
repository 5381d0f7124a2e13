using System.Runtime.InteropServices;

namespace RemoteDrop.Desktop;

/// <summary>Finds out, before the window is asked for, whether a display can be opened at all: raylib's window library
/// crashes the process when it cannot open one.</summary>
internal static class DisplayProbe
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>The one line to print when there is no display, or null when there is one (or it cannot be told); and the
    /// connection the probe opened, to be closed once the window has its own.</summary>
    /// <remarks>An X server left without clients resets itself (Xvfb and an X session without a desktop do), and a window
    /// that connects meanwhile waits for the reset: 30–60 ms of the window's opening under Xvfb.</remarks>
    public static (string? Problem, HeldDisplay? Held) Check()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return (null, null);
        HeldDisplay? held = null;
        string? problem = Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            display => CanOpenX11(display, out held));
        return (problem, held);
    }

    /// <param name="canOpen">Whether the X display named can be opened; null when that cannot be tried (no X library).</param>
    public static string? Problem(string? display, string? wayland, Func<string, bool?> canOpen)
    {
        const string Advice = "to play without a window, run with --headless (add --autoplay to let a bot play)";
        if (string.IsNullOrEmpty(display))
        {
            // The window library here speaks X11; a Wayland desktop gives it one through XWayland, which sets DISPLAY.
            string why = string.IsNullOrEmpty(wayland) ? "neither DISPLAY nor WAYLAND_DISPLAY is set" : "DISPLAY is not set, and the window needs X11 (XWayland under Wayland)";
            return $"error: no display could be opened ({why}); {Advice}.";
        }
        return canOpen(display) == false ? $"error: no display could be opened (the X display '{display}' cannot be opened); {Advice}." : null;
    }

    /// <summary>Opens the X display and keeps it open; null when the X library is missing, so that the window library may
    /// still try.</summary>
    private static bool? CanOpenX11(string display, out HeldDisplay? held)
    {
        held = null;
        try
        {
            nint handle = XOpenDisplay(display);
            if (handle == 0) return false;
            held = new HeldDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>The probe's connection to the X display, closed once (from any thread: nothing else uses it).</summary>
    internal sealed class HeldDisplay(nint handle) : IDisposable
    {
        private nint _handle = handle;

        public void Dispose()
        {
            nint handle = Interlocked.Exchange(ref _handle, 0);
            if (handle != 0) XCloseDisplay(handle);
        }
    }

    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nint XOpenDisplay(string displayName);

    [DllImport(LibX11)]
    private static extern int XCloseDisplay(nint display);
}
