using Engine;

/// <summary>The local notification plan (a settings asset): per day, times with their contents. Nothing schedules it.</summary>
public class MobileNotificationConfig : DataAsset
{
    public List<NotificationDay> notificationDays = new();
}

[Serializable]
public class NotificationDay
{
    public int day;
    public List<NotificationTime> ListNotificationTimes = new();
}

[Serializable]
public class NotificationTime
{
    public double pushTime;
    public List<NotificationContent> NotificationContents = new();
}

[Serializable]
public class NotificationContent
{
    public string title = "";
    public string text = "";
    public string largeIcon = "";
    public string smallIcon = "";
}
