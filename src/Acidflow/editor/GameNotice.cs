using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// One line across the screen for a few seconds, over whatever scene is running: why a dropped or
/// given level file cannot be played. The game goes on underneath.
/// </summary>
public sealed class GameNotice : Component
{
    public const float Seconds = 6f;

    private UILabel label = null!;
    private UISprite strip = null!;
    private float shownAt = float.NegativeInfinity;

    /// <summary>The line on show, or null.</summary>
    public string? Text => strip.GameObject.ActiveSelf ? label.Text : null;

    public static GameNotice? Current => Scene.Current?.FindFirst<GameNotice>();

    /// <summary>Shows a line (in the current scene; it goes with the scene).</summary>
    public static void Show(string line)
    {
        var notice = Current;
        if (notice == null)
        {
            var obj = new GameObject("Game Notice");
            var root = obj.AddComponent<UIRoot>(r => r.Order = 50);
            notice = obj.AddComponent<GameNotice>();
            notice.Build(root);
        }
        notice.Say(line);
    }

    private void Build(UIRoot root)
    {
        strip = root.AddChild<UISprite>("Notice Strip", c =>
        {
            c.Size = new Vector2(1040f, 150f);
            c.Color = UiArt.Red.Shade(0.8f).WithAlpha(0.95f);
            c.CornerRadius = 30f;
            c.OutlineWidth = 4f;
            c.OutlineColor = UiArt.Ink;
            c.Anchor = UIAnchor.Top;
        });
        strip.LocalPosition = new Vector2(0f, 330f);
        label = PanelRows.Label(strip, "Notice Line", "", Vector2.Zero, new Vector2(1000f, 136f), 32f, Color.White);
        label.Wrap = true;
        strip.GameObject.SetActive(false);
    }

    private void Say(string line)
    {
        label.Text = line;
        shownAt = GameTime.UnscaledTime;
        strip.GameObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (strip.GameObject.ActiveSelf && GameTime.UnscaledTime - shownAt > Seconds) strip.GameObject.SetActive(false);
    }
}
