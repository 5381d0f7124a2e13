namespace RemoteDrop.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public bool Autoplay { get; init; }

    public int? Level { get; init; }

    public string? DataDir { get; init; }

    public bool ClearSave { get; init; }

    public int Seed { get; init; } = 1;

    public string? ScreenshotPath { get; init; }

    /// <summary>--screenshot without a path: the picture gets the next free number in the screenshot recorder's sub folder of the data folder.</summary>
    public bool NumberedScreenshot { get; init; }

    /// <summary>Level and tuning files and folders to check (empty: the shipped ones); null when no check was asked for.</summary>
    public IReadOnlyList<string>? CheckLevels { get; init; }

    /// <summary>The tuning file to play with; null: the one beside the game.</summary>
    public string? TuningPath { get; init; }

    /// <summary>A file to write the run's input to, frame by frame.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play headless and check (the other options are not used).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A WAV file that gets the run's sound as mixed for the speakers.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>The window's size when it opens, in pixels.</summary>
    public int WindowWidth { get; init; } = DesktopWindow.DefaultWidth;

    public int WindowHeight { get; init; } = DesktopWindow.DefaultHeight;

    /// <summary>The playtest report asked for with <c>--playtest</c>; null otherwise.</summary>
    public PlaytestOptions? Playtest { get; init; }

    /// <summary>The level asked for with <c>--generate-level</c>; null otherwise.</summary>
    public GenerateLevelOptions? GenerateLevel { get; init; }

    /// <summary>The size came from --window: it wins over the size the window had when last closed.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>A PNG file to write the game's icon to (nothing else is run).</summary>
    public string? WriteIconPath { get; init; }

    /// <summary>Draws the built-in test scene instead of the game.</summary>
    public bool TestScene { get; init; }

    /// <summary>Every log line goes to the terminal, not only what a player should act on.</summary>
    public bool Verbose { get; init; }
}
