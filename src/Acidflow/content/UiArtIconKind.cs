namespace Acidflow;

/// <summary>The pictures the screens' buttons and badges carry.</summary>
public enum UiArtIconKind
{
    Play,
    Pause,
    Replay,
    Home,
    Grid,
    Gear,
    Speaker,
    Note,
    Vibrate,
    Bulb,
    Lock,
    Star,
    Close,
    Check,
    Clock,
    Drop,
    Back,
    Next,
    Skull,
}
