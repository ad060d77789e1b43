using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>Builds the canvas with every screen and wires the screens to each other.</summary>
public static class ScreenSetup
{
    public sealed record Screens(
        MainMenuUI MainMenu,
        SelectLevelUI SelectLevel,
        InGameUI InGame,
        EndGameUI EndGame,
        SettingUI Setting,
        TutorialController Tutorial,
        HintUI Hint,
        TweenAlpha HintCurtain,
        UIRoot Root,
        Button_Start PlayButton,
        Btn_SelectLevel SelectLevelButton);

    public static Screens Build()
    {
        // A new scene starts with the menu's 3D buttons open, as a fresh start of the game does.
        Button_Start.canClick = true;
        Btn_SelectLevel.canClick = true;

        var ui = new GameObject("UI");
        var root = ui.AddComponent<UIRoot>();
        // Right after the canvas and before the game controller: see UIPressFilter.
        ui.AddComponent<UIPressFilter>(f => f.root = root);

        var tank = Scene.Current?.FindFirst<TankController>(includeInactive: true);

        // Back to front: a screen later in the canvas draws over the ones before it.
        var menu = MainMenuLayout.Build(root, tank);
        // The hint's flash darkens the level but not the HUD, whose bulb closes the hint again.
        var hintCurtain = HintLayout.BuildCurtain(root);
        var inGame = InGameLayout.Build(root);
        var (tut1, tut2) = TutorialLayout.Build(root);
        var select = SelectLevelLayout.Build(root);
        var endGame = EndGameLayout.Build(root);
        var setting = SettingLayout.Build(root);
        var hint = HintLayout.BuildScreen(root);

        menu.settingUI = setting;
        menu.inGameUI = inGame;
        menu.selectLevelUI = select;
        select.mainMenuUI = menu;
        select.inGameUI = inGame;
        inGame.mainMenuUI = menu;
        inGame.settingUI = setting;
        inGame.endGameUI = endGame;
        inGame.hintUI = hint;
        endGame.inGameUI = inGame;
        endGame.mainMenuUI = menu;
        endGame.selectLevelUI = select;
        setting.mainMenuUI = menu;
        setting.selectLevelUI = select;
        setting.inGameUI = inGame;

        var world = menu.menuVisualEffectController!.GameObject;
        var play = world.GetComponentsInChildren<Button_Start>(includeInactive: true)[0];
        var levels = world.GetComponentsInChildren<Btn_SelectLevel>(includeInactive: true)[0];

        var keys = ui.AddComponent<ScreenKeys>(k =>
        {
            k.menu = menu;
            k.selectLevel = select;
            k.inGame = inGame;
            k.endGame = endGame;
            k.setting = setting;
            k.playButton = play;
            k.levelsButton = levels;
        });
        // The keys' focus on the buttons and their play on the hoses: also after the canvas, before the game.
        keys.focus = ui.AddComponent<UIFocus>();
        keys.play = ui.AddComponent<KeyboardPlay>(p => p.keys = keys);

        var tutObj = new GameObject("Tutorial", ui.Transform);
        var tutorial = tutObj.AddComponent<TutorialController>(t =>
        {
            t.inGameUI = inGame;
            t.tut1 = tut1;
            t.tut2 = tut2;
        });
        tutObj.SetActive(false);
        return new Screens(menu, select, inGame, endGame, setting, tutorial, hint, hintCurtain, root, play, levels);
    }
}
