namespace RemoteDrop.Engine;

/// <summary>One request to play a sound cue: its name, volume in [0, 1] and the frame it was made in.</summary>
public readonly record struct SoundPlay(string Cue, float Volume, int Frame);
