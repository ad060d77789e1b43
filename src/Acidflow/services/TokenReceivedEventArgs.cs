namespace Acidflow;

/// <summary>A push-messaging registration token.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
