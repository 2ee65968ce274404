namespace Engine;

/// <summary>The kind of device, as <see cref="SystemInfo.deviceType"/> reports it.</summary>
public enum DeviceType
{
    Unknown = 0,
    Handheld = 1,
    Console = 2,
    Desktop = 3,
}
