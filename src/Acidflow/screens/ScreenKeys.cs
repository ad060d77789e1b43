using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The keyboard and the gamepad on the same buttons as the pointer: each key clicks the button it
/// stands for on the front-most open screen, so it does exactly what that button does.
/// Escape (pad Start, or B off the level): pause in a level, close the settings, back from the
/// level select. R (X): replay. H (Y): hint. M: mute. On every screen but the level's, the arrows
/// (d-pad, stick) and Tab (shoulders) move a visible focus over its buttons and Enter (A) presses
/// the focused one; before any is focused, Enter plays on the menu and goes on (next, or try again
/// after a loss) on the end screen, where the focus also starts. In a level the arrows, Tab, Enter
/// and Backspace play the hoses (<see cref="KeyboardPlay"/>). A window that loses the focus in a
/// level pauses it, as Escape would.
/// </summary>
public sealed class ScreenKeys : Component
{
    public MainMenuUI menu = null!;
    public SelectLevelUI selectLevel = null!;
    public InGameUI inGame = null!;
    public EndGameUI endGame = null!;
    public SettingUI setting = null!;
    public Button_Start? playButton;
    public Btn_SelectLevel? levelsButton;

    /// <summary>The focus over the screens' buttons and the hose play (made beside the keys).</summary>
    public UIFocus focus = null!;
    public KeyboardPlay play = null!;
    private GameUI? focusedScreen;

    public UIFocus Focus => focus;
    public KeyboardPlay Play => play;

    protected override void OnUpdate()
    {
        var input = Engine.Current?.Input;
        if (input == null) return;
        var pad = input.Pad;
        // The pointer is back (a press on a screen is taken from the frame before this runs; its release is not).
        if (input.Pressed || input.Released) focus.Visible = false;
        var front = Front;
        if (front != focusedScreen)
        {
            focusedScreen = front;
            focus.Clear();
        }

        if (Keyboard.WasPressed(Key.M)) Mute();
        if (Keyboard.WasPressed(Key.Escape) || pad.WasPressed(PadButton.Start) || (pad.WasPressed(PadButton.B) && front != inGame)) Escape();
        if (Keyboard.WasPressed(Key.R) || pad.WasPressed(PadButton.X)) Replay();
        if (Keyboard.WasPressed(Key.H) || pad.WasPressed(PadButton.Y)) Click(Front == inGame ? inGame.btnHint : null);
        if (Keyboard.WasPressed(Key.Enter) || (pad.WasPressed(PadButton.A) && Front != inGame)) Enter();
        if (Front is { } f && f != inGame && f == front) Navigate(input, f);
        if (WindowLostFocus(input) && Front == inGame) Click(inGame.btnPause);
    }

    /// <summary>
    /// The window lost the focus this frame. An advert's gate keeps the pointer and the keys from
    /// the game, but not this: the level pauses under the advert, so when the advert closes the
    /// player, who is away, finds the pause screen and not a level that went on without them.
    /// </summary>
    private static bool WindowLostFocus(InputState input) =>
        input.FocusLost || (Engine.Current?.InputSource is PointerGate gate && gate.Seen.FocusLost);

    /// <summary>The open screen in front: settings, end of level, level select, HUD, menu.</summary>
    public GameUI? Front =>
        setting.IsOpen ? setting
        : endGame.IsOpen ? endGame
        : selectLevel.IsOpen ? selectLevel
        : inGame.IsOpen ? inGame
        : menu.IsOpen ? menu
        : null;

    private void Navigate(InputState input, GameUI front)
    {
        var pad = input.Pad;
        Vector2? dir =
            input.WasKeyPressed(Key.Up) || pad.WasPressed(PadButton.Up) ? -Vector2.UnitY
            : input.WasKeyPressed(Key.Down) || pad.WasPressed(PadButton.Down) ? Vector2.UnitY
            : input.WasKeyPressed(Key.Left) || pad.WasPressed(PadButton.Left) ? -Vector2.UnitX
            : input.WasKeyPressed(Key.Right) || pad.WasPressed(PadButton.Right) ? Vector2.UnitX
            : null;
        int step = input.WasKeyPressed(Key.Tab) || pad.WasPressed(PadButton.RightShoulder) ? 1
            : pad.WasPressed(PadButton.LeftShoulder) ? -1 : 0;
        if (dir == null && step == 0) return;
        Collect(front);
        if (!focus.Visible || focus.Focused == null)
        {
            // The first key shows where the focus is: on what Enter already presses, or the first button.
            focus.Visible = true;
            if (DefaultTarget(front) is not { } key || !focus.FocusOn(key)) focus.Step(1);
            return;
        }
        if (dir is { } d) focus.Move(d);
        else focus.Step(step);
    }

    /// <summary>The front screen's buttons, and on the menu its two 3D buttons.</summary>
    private void Collect(GameUI front)
    {
        List<FocusTarget>? extra = null;
        if (front == menu)
        {
            extra = new List<FocusTarget>();
            if (playButton.Alive() && playButton!.GameObject.ActiveInHierarchy)
                extra.Add(new FocusTarget(playButton, () => WorldRect(playButton.Transform.Position, UiArtMenuWorld.PlaySize), playButton.Click));
            if (levelsButton.Alive() && levelsButton!.GameObject.ActiveInHierarchy)
                extra.Add(new FocusTarget(levelsButton, () => WorldRect(levelsButton.Transform.Position, UiArtMenuWorld.LevelsSize), levelsButton.Click));
        }
        focus.Refresh(front.panel.GameObject, extra);
    }

    private object? DefaultTarget(GameUI front)
    {
        if (front == menu) return playButton;
        if (front == endGame) return Shown(endGame.btnNext) ?? Shown(endGame.btnTryAgain);
        if (front == setting) return setting.btnSound.GetComponent<UIButton>();
        if (front == selectLevel)
            foreach (var entry in selectLevel.levelUIs)
                if (entry.levelOrder == DataPlayer.CurrentPlayingLevel) return entry.GameObject.GetComponent<UIButton>();
        return null;
    }

    private static UIButton? Shown(UIButton? b) => b != null && b.IsActiveAndEnabled ? b : null;

    private static RectF WorldRect(Vector3 centre, Vector2 size)
    {
        var cam = Camera.Main;
        if (cam == null) return default;
        var a = cam.WorldToScreenPoint(centre - new Vector3(size.X, size.Y, 0f) / 2f);
        var b = cam.WorldToScreenPoint(centre + new Vector3(size.X, size.Y, 0f) / 2f);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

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
        if (front == null || front == inGame) return;
        if (focus.Visible && focus.Focused != null)
        {
            Collect(front);
            if (focus.Press()) return;
        }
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
