namespace RemoteDrop.Desktop;

/// <summary>One attempt to play: a level, by a profile, from a seed, on a save with the tutorial finished or on a fresh one.</summary>
internal sealed record PlaytestJob(int Level, PlayerProfile Profile, int Seed, bool FreshSave = false);
