namespace Forgekit.Vibration;

/// <summary>Impact strengths of the iOS haptic engine (no effect on this platform).</summary>
public enum ImpactFeedbackStyle { Heavy, Medium, Light, Rigid, Soft }

/// <summary>Notification kinds of the iOS haptic engine (no effect on this platform).</summary>
public enum NotificationFeedbackStyle { Error, Success, Warning }
