using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;

namespace Acidflow;

/// <summary>The menu's 3D level-select button; behaves as the play button does.</summary>
public sealed class Btn_SelectLevel : Component
{
    public MainMenuUI? mainMenuUI;

    /// <summary>Armed by a press on the button; cleared only when the pointer leaves it.</summary>
    public bool flag;

    /// <summary>Shut while another screen covers the menu.</summary>
    public static bool canClick = true;

    /// <summary>The part that sinks while the button is held.</summary>
    public Transform? face;

    public float sink = 0.2f;

    protected override void OnPointerPressed()
    {
        if (!canClick) return;
        SoundAndMusicController.instance?.PlayClick();
        flag = true;
    }

    protected override void OnPointerReleased()
    {
        if (flag) mainMenuUI?.ClickSelectLevel();
    }

    protected override void OnPointerLeft() => flag = false;

    public void ResetFlag() => flag = false;

    /// <summary>What a press and release on the button do, for the keyboard.</summary>
    public bool Click()
    {
        if (!canClick || !IsActiveAndEnabled) return false;
        SoundAndMusicController.instance?.PlayClick();
        mainMenuUI?.ClickSelectLevel();
        return true;
    }

    protected override void OnUpdate()
    {
        if (face != null) face.LocalPosition = new Vector3(0f, flag && Pointer.Held ? -sink : 0f, 0f);
    }
}
