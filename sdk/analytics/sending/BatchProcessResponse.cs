namespace Velmor.VelmorAnalytics;

/// <summary>The event-log service's reply to a batch post.</summary>
public class BatchProcessResponse
{
    public int successCount;
    public int failCount;
    public List<MessageProcessErrorInfo>? errors;
}

/// <summary>One message the service rejected: its reason and the rejected item.</summary>
public class MessageProcessErrorInfo
{
    public string? exception;
    public string? data;
}
