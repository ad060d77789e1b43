using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The keyboard on the same buttons as the pointer: each key clicks the button it stands for on
/// the front-most open screen, so it does exactly what that button does.
/// Escape: pause in a level, close the settings, back from the level select. R: replay. H: hint.
/// M: mute. Enter: play on the menu, next (or replay after a loss) on the end screen. A window
/// that loses the focus in a level pauses it, as Escape would.
/// </summary>
public sealed class ScreenKeys : Component
{
    public MainMenuUI menu = null!;
    public SelectLevelUI selectLevel = null!;
    public InGameUI inGame = null!;
    public EndGameUI endGame = null!;
    public SettingUI setting = null!;
    public Button_Start? playButton;

    protected override void OnUpdate()
    {
        if (Keyboard.WasPressed(Key.M)) Mute();
        if (Keyboard.WasPressed(Key.Escape)) Escape();
        if (Keyboard.WasPressed(Key.R)) Replay();
        if (Keyboard.WasPressed(Key.H)) Click(Front == inGame ? inGame.btnHint : null);
        if (Keyboard.WasPressed(Key.Enter)) Enter();
        if ((Engine.Current?.Input.FocusLost ?? false) && Front == inGame) Click(inGame.btnPause);
    }

    /// <summary>The open screen in front: settings, end of level, level select, HUD, menu.</summary>
    public GameUI? Front =>
        setting.IsOpen ? setting
        : endGame.IsOpen ? endGame
        : selectLevel.IsOpen ? selectLevel
        : inGame.IsOpen ? inGame
        : menu.IsOpen ? menu
        : null;

    private void Escape()
    {
        var front = Front;
        if (front == setting) Click(setting.btnClose);
        else if (front == selectLevel) Click(selectLevel.btnBack);
        else if (front == inGame) Click(inGame.btnPause);
    }

    private void Replay()
    {
        var front = Front;
        if (front == endGame)
        {
            if (!Click(endGame.btnReplay)) Click(endGame.btnTryAgain);
        }
        else if (front == inGame) Click(inGame.btnReplay);
    }

    private void Enter()
    {
        var front = Front;
        if (front == endGame)
        {
            if (!Click(endGame.btnNext)) Click(endGame.btnTryAgain);
        }
        else if (front == menu)
        {
            playButton?.Click();
        }
    }

    private void Mute()
    {
        SoundAndMusicController.instance?.ToggleMute();
        if (setting.IsVisible) setting.CheckStatus();
    }

    private static bool Click(UIButton? button) => button != null && button.Click();
}
