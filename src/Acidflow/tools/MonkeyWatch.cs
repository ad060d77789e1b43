using System.Globalization;
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The invariants the monkey checks after every frame: no object at a position that is not a
/// number, every drop in exactly one place (pooled, queued at one mouth, out in the scene, or
/// absorbed by a character that counted it), and stored progress that never goes backwards.
/// It also answers whether a patient player could act now.
/// </summary>
public sealed class MonkeyWatch
{
    private readonly Dictionary<GiotNuoc, string> place = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Transform> walk = new();
    private MonkeyProgress? last;

    /// <summary>The first broken invariant after this frame, as (rule, what was seen), or null.</summary>
    public (string rule, string detail)? Check(Engine engine)
    {
        if (NotANumber(engine.Scene) is { } nan) return ("position", $"'{nan}' stands at a position that is not a number");
        if (Drops(engine.Scene) is { } drops) return ("drops", drops);
        // A play-test keeps its progress in a store of its own; the player's is checked once it is back.
        if (PlayStore.IsAside) return null;
        var now = MonkeyProgress.Read();
        if (last != null && now.Backwards(last) is { } back) return ("progress", back);
        last = now;
        return null;
    }

    private string? NotANumber(Scene scene)
    {
        walk.Clear();
        foreach (var root in scene.Roots) walk.Push(root.Transform);
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            var p = t.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return t.GameObject.Name;
            var kids = t.Children;
            for (int i = 0; i < kids.Count; i++) walk.Push(kids[i]);
        }
        return null;
    }

    /// <summary>Pooled, queued, active or absorbed: each drop exactly once, and the absorbed ones all counted.</summary>
    private string? Drops(Scene scene)
    {
        var game = Game.instance;
        if (!game.Alive() || !game!.tankController.Alive()) return null;
        var tank = game.tankController;
        place.Clear();
        string? Put(GiotNuoc g, string where)
        {
            if (!g.Alive()) return $"a destroyed drop is {where}";
            if (place.TryGetValue(g, out var was)) return $"drop {Index(tank, g)} is both {was} and {where}";
            place[g] = where;
            if (where != "out in the scene" && g.GameObject.ActiveSelf) return $"drop {Index(tank, g)} is {where} but shown";
            return null;
        }
        foreach (var g in tank.giotNuocs)
            if (Put(g, "pooled") is { } e) return e;
        foreach (var m in scene.FindAll<WaterMouth>(includeInactive: true))
            foreach (var g in m.giotNuocs)
                if (Put(g, $"queued at {m.Name}") is { } e) return e;
        foreach (var g in tank.giotNuocsOriginal)
            if (g.Alive() && g.GameObject.ActiveSelf && Put(g, "out in the scene") is { } e) return e;
        int absorbed = 0;
        foreach (var c in scene.FindAll<Character>(includeInactive: true)) absorbed += c.giotNuocCount;
        int nowhere = tank.giotNuocsOriginal.Count(g => g.Alive() && !place.ContainsKey(g));
        if (nowhere != absorbed)
            return string.Create(CultureInfo.InvariantCulture, $"{nowhere} drops are nowhere (not pooled, queued or shown) but the characters absorbed {absorbed}");
        return null;
    }

    private static int Index(TankController tank, GiotNuoc g) => Array.IndexOf(tank.giotNuocsOriginal, g);

    /// <summary>What a patient player could do now, or null when there is nothing: the reason is the way back.</summary>
    public static string? ControlAvailable(Engine engine)
    {
        var gate = PointerGate.For(engine);
        foreach (var o in engine.Overlays)
        {
            if (o is HouseAdvert ad && !ad.IsClosed) return ad.CanClose ? "the advert's close button" : null;
            if (o is SharePanel panel && !panel.IsClosed) return "the share panel's close button";
        }
        if (gate.Blocking) return null;

        var game = Game.instance;
        // The player must also see the level: through the main camera, not the hint's.
        if (game.Alive() && game!.canControl && game.currentPlayingMap.Alive() && !game.isEndGame && GameTime.TimeScale > 0f
            && game.mainCamera.IsActiveAndEnabled)
            return "a hose in the level";

        var root = engine.Scene.FindFirst<UIRoot>();
        if (root != null)
        {
            root.Layout();
            foreach (var button in engine.Scene.FindAll<UIButton>())
            {
                if (!Clickable(button, game)) continue;
                var widget = button.GameObject.GetComponent<UIWidget>();
                if (widget == null) continue;
                var hit = root.HitTest(root.ScreenToCanvas(widget.ScreenRect.Center));
                if (ReferenceEquals(hit, widget)) return $"the button '{button.Name}'";
            }
        }
        var menu = game.Alive() ? game!.mainMenuUI : null;
        if (menu != null && menu.IsOpen)
        {
            var play = engine.Scene.FindFirst<Button_Start>();
            if (Button_Start.canClick && play != null && Pressable(engine, root, play)) return "the menu's play button";
            var select = engine.Scene.FindFirst<Btn_SelectLevel>();
            if (Btn_SelectLevel.canClick && select != null && Pressable(engine, root, select)) return "the menu's level button";
        }
        return null;
    }

    /// <summary>A button in the world that the player can see on screen and that a press there would reach.</summary>
    private static bool Pressable(Engine engine, UIRoot? root, Component button)
    {
        if (!button.IsActiveAndEnabled || engine.PointerPicker == null) return false;
        var p = button.Transform.Position;
        foreach (var cam in engine.Scene.FindAll<Camera>())
        {
            if (!cam.IsActiveAndEnabled || !cam.DrawsLayer(button.GameObject.Layer)) continue;
            var at = cam.WorldToScreenPoint(p);
            if (at.X < 0 || at.Y < 0 || at.X > engine.ScreenWidth || at.Y > engine.ScreenHeight) continue;
            if (root != null && root.HitTest(root.ScreenToCanvas(at)) != null) continue;
            var main = Camera.Main;
            if (main == null) return false;
            for (var hit = engine.PointerPicker.Pick(main.ScreenPointToRay(at))?.Transform; hit != null; hit = hit.Parent)
                if (hit == button.Transform) return true;
        }
        return false;
    }

    /// <summary>
    /// A button that leads on when clicked: the HUD's and the end screen's only while their screen
    /// takes clicks, and not the menu's settings.
    /// </summary>
    private static bool Clickable(UIButton button, Game? game)
    {
        // The menu's settings only toggle sounds and lead back to the menu: not a way on.
        if (button == game?.mainMenuUI?.btnSetting) return false;
        var hud = game?.inGameUI;
        if (hud != null && (button == hud.btnReplay || button == hud.btnPause || button == hud.btnHint)) return hud.canClick;
        var end = hud?.endGameUI;
        if (end != null && (button == end.btnNext || button == end.btnReplay || button == end.btnTryAgain || button == end.btnHome || button == end.btnSelectLevel))
            return end.canClick;
        return true;
    }
}
