namespace RemoteDrop.Desktop;

/// <summary>Guesses whether the machine can play sound at all, so a box without one is not asked (which floods the terminal).</summary>
internal static class AudioProbe
{
    /// <summary>False only where it is sure: Linux with no sound card and no sound server.</summary>
    public static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (HasEntries("/dev/snd", "pcm*")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime))
        {
            if (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))) return true;
        }
        return false;
    }

    private static bool HasEntries(string folder, string pattern)
    {
        try
        {
            return Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder, pattern).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
