namespace Velmor.VelmorAnalytics;

/// <summary>An ordered list of messages posted together.</summary>
public class MessageBatch : List<IDataLog>
{
    public MessageBatch() { }

    public MessageBatch(IEnumerable<IDataLog> messages) : base(messages) { }

    public BatchWrapper Wrap() => new(this.Select(message => new DataWrapper(message)));

    /// <summary>One blocking batch post; a failed request is raised to the caller.</summary>
    public void Send() => Wrap().Send();
}
