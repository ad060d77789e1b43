using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>Builds the main menu: its canvas part (logo, tagline, settings) and its world part (the pour and the 3D buttons).</summary>
public static class MainMenuLayout
{
    public const float FadeTime = 0.3f;

    public static MainMenuUI Build(Component canvas, TankController? tank)
    {
        var menu = canvas.AddChild<MainMenuUI>("MainMenuUI");
        var panel = menu.AddChild<UIPanel>("Panel", p => p.FillParent = true);
        menu.panel = panel;
        // Forward fades the menu out; it keeps running in real time so the menu appears while a
        // paused game's settings screen is still sliding away.
        menu.ta = UiArt.Fade(panel, FadeTime, ignoreTimeScale: true, from: 1f, to: 0f);

        var logo = UiArtLogo.Build(panel, new Vector2(0f, 340f));
        menu.anim_Logo = logo.Logo;
        menu.TweenPos = logo.Positions;
        menu.tweenScale = logo.Scales;

        UiArt.Label(panel, "Tagline", "Plug the hoses. Soak the villain!", 50f, Color.White, new Vector2(0f, 690f),
            new Vector2(1000f, 70f), anchor: UIAnchor.Top);

        menu.btnSetting = UiArt.RoundButton(panel, "Btn_Setting", new Vector2(-430f, -120f), 150f, UiArt.Slate,
            UiArtIconKind.Gear, menu.ClickSetting, UIAnchor.Bottom);

        var world = new GameObject("Menu World");
        var effect = world.AddComponent<MenuVisualEffectController>();
        effect.spawnMouth = UiArtMenuWorld.BuildPour(world, out var vat);
        effect.topWall = vat;
        effect.tankController = tank;
        menu.menuVisualEffectController = effect;

        var play = UiArtMenuWorld.BuildButton(world, "Button_Start", UiArtMenuWorld.PlayAt, UiArtMenuWorld.PlaySize, UiArt.Green,
            UiArtIconKind.Play, "PLAY", out var playFace);
        play.AddComponent<Button_Start>(b => { b.mainMenuUI = menu; b.face = playFace; });
        var levels = UiArtMenuWorld.BuildButton(world, "Btn_SelectLevel", UiArtMenuWorld.LevelsAt, UiArtMenuWorld.LevelsSize, UiArt.Purple,
            UiArtIconKind.Grid, "LEVELS", out var levelsFace);
        levels.AddComponent<Btn_SelectLevel>(b => { b.mainMenuUI = menu; b.face = levelsFace; });

        world.SetActive(false);
        panel.GameObject.SetActive(false);
        return menu;
    }
}
