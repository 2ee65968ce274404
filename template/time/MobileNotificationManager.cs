using Engine;

/// <summary>The local notification scheduler's component; no scheduler in this build.</summary>
public class MobileNotificationManager : Behaviour
{
}

/// <summary>The iOS local notification scheduler's component; no scheduler in this build.</summary>
public class MobileNotificationManagerIOS : Behaviour
{
}
