namespace RemoteDrop.Engine;

/// <summary>A record of one played haptic pulse: its kind, the frame it played in and the real time then.</summary>
public readonly record struct HapticPulse(HapticKind Kind, int Frame, double RealTime);
