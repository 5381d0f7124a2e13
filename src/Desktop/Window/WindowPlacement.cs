namespace RemoteDrop.Desktop;

/// <summary>A window's place on the desktop (its top left corner) and its size, in screen pixels.</summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
