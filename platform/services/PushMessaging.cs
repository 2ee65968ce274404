using Engine;

namespace Platform.Services;

/// <summary>A registration token of the push-message service for this device.</summary>
public sealed class TokenReceivedEventArgs : EventArgs
{
    public TokenReceivedEventArgs(string token) => Token = token ?? "";
    public string Token { get; }
}

/// <summary>A push message that reached the app.</summary>
public sealed class MessageReceivedEventArgs : EventArgs
{
    public MessageReceivedEventArgs(string from, IReadOnlyDictionary<string, string> data)
    {
        From = from ?? "";
        Data = data;
    }

    public string From { get; }
    public IReadOnlyDictionary<string, string> Data { get; }
}

/// <summary>
/// The push-message client of the hosted services, standing in for the real one. A desktop build has no
/// push channel, so nothing arrives by itself: <see cref="DeliverToken"/> and <see cref="DeliverMessage"/>
/// play what the service would send (on the main thread). Every new engine host starts without listeners.
/// </summary>
public static class PushMessaging
{
    static PushMessaging() => EngineLoop.RegisterReset("PushMessaging", () =>
    {
        TokenReceived = null;
        MessageReceived = null;
    });

    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public static void DeliverToken(string token) => TokenReceived?.Invoke(null, new TokenReceivedEventArgs(token));

    public static void DeliverMessage(string from, IReadOnlyDictionary<string, string> data) =>
        MessageReceived?.Invoke(null, new MessageReceivedEventArgs(from, data));
}
