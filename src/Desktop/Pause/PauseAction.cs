namespace RemoteDrop.Desktop;

/// <summary>What a button of the pause panel does.</summary>
internal enum PauseAction
{
    None,
    Resume,
    ToggleSound,
    VolumeDown,
    VolumeUp,
    MusicDown,
    MusicUp,
    ToggleHaptic,
    AskReset,
    ConfirmReset,
    CancelReset,
}
