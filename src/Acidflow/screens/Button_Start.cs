using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;

namespace Acidflow;

/// <summary>The menu's 3D play button: a scene object with a collider, pressed through the pointer callbacks.</summary>
public sealed class Button_Start : Component
{
    public MainMenuUI? mainMenuUI;

    /// <summary>Shut while another screen covers the menu.</summary>
    public static bool canClick = true;

    /// <summary>Armed by a press on the button; cleared only when the pointer leaves it.</summary>
    public bool flag;

    /// <summary>The part that sinks while the button is held.</summary>
    public Transform? face;

    public float sink = 0.22f;

    protected override void OnPointerPressed()
    {
        if (!canClick) return;
        SoundAndMusicController.instance?.PlayClick();
        flag = true;
    }

    protected override void OnPointerReleased()
    {
        if (flag) mainMenuUI?.ClickPlay();
    }

    protected override void OnPointerLeft() => flag = false;

    public void ResetFlag() => flag = false;

    /// <summary>What a press and release on the button do, for the keyboard.</summary>
    public bool Click()
    {
        if (!canClick || !IsActiveAndEnabled) return false;
        SoundAndMusicController.instance?.PlayClick();
        mainMenuUI?.ClickPlay();
        return true;
    }

    protected override void OnUpdate()
    {
        if (face != null) face.LocalPosition = new Vector3(0f, flag && Pointer.Held ? -sink : 0f, 0f);
    }
}
