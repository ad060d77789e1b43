using Acidflow.Platform;

namespace Acidflow;

/// <summary>Builds the screens and wires them to each other.</summary>
public static class ScreenSetup
{
    public sealed record Screens(MainMenuUI MainMenu, SelectLevelUI SelectLevel, InGameUI InGame, TutorialController Tutorial);

    public static Screens Build()
    {
        var root = new GameObject("UI");
        var inGame = new GameObject("InGameUI", root.Transform).AddComponent<InGameUI>();
        var menu = new GameObject("MainMenuUI", root.Transform).AddComponent<MainMenuUI>(m => m.inGameUI = inGame);
        var select = new GameObject("SelectLevelUI", root.Transform).AddComponent<SelectLevelUI>(s => { s.mainMenuUI = menu; s.inGameUI = inGame; });
        menu.selectLevelUI = select;
        var tutObj = new GameObject("Tutorial", root.Transform);
        var tutorial = tutObj.AddComponent<TutorialController>();
        tutObj.SetActive(false);
        return new Screens(menu, select, inGame, tutorial);
    }
}
