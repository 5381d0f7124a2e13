using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>One frame of a recording: the real time it lasted, the input fed to it, the window's state, and the world's digest after it.</summary>
/// <param name="ScreenWidth">The window's width, 0 while minimised (as for <see cref="ScreenSize.Resize"/>).</param>
/// <param name="Completed">False for the frame a run crashed in: it has no digest, and replaying it shows the crash.</param>
internal readonly record struct RecordedFrame(float Delta, InputSample Input, bool HasFocus, int ScreenWidth, int ScreenHeight, ulong Digest, bool Completed = true);
