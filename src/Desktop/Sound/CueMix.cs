namespace RemoteDrop.Desktop;

/// <summary>How one cue sits in the mix: its level against the others, how many of it may sound at once, and whether it ducks the music.</summary>
internal readonly record struct CueMix(float Level, int MaxVoices, bool DucksMusic = false);
