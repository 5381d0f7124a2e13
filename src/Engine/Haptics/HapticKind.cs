namespace RemoteDrop.Engine;

/// <summary>What a haptic pulse plays: one of the device's patterns, the plain vibration or the device-wide vibrate.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    Vibrate = 7,
    DeviceVibrate = 8,
}
