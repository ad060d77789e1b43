namespace Acidflow;

/// <summary>The desktop's push messaging: nothing arrives by itself; tools and tests raise the events.</summary>
public static class LocalMessaging
{
    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public static void RaiseToken(string token) => TokenReceived?.Invoke(null, new TokenReceivedEventArgs(token));

    public static void RaiseMessage(string from, string body) => MessageReceived?.Invoke(null, new MessageReceivedEventArgs(from, body));
}
