namespace RemoteDrop.Desktop;

/// <summary>Which tune the mixer plays: none, the calm start-screen tune, or the play tune.</summary>
internal enum MusicChoice
{
    None = -1,
    Calm = 0,
    Play = 1,
}
