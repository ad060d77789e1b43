namespace Acidflow.Platform.UI;

/// <summary>What a tween does when it reaches the end of its direction.</summary>
public enum TweenStyle
{
    /// <summary>Stops and raises its finished event.</summary>
    Once,
    /// <summary>Starts again from the other end.</summary>
    Loop,
    /// <summary>Turns round and plays back.</summary>
    PingPong,
}
