using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// Builds the tutorial's two instruction overlays: the task, with a hand pointing up at the
/// highlighted hose, and the praise once it is plugged in. Neither stops presses reaching the level.
/// </summary>
public static class TutorialLayout
{
    /// <summary>Below the hoses and above the characters of the first level.</summary>
    public static readonly Vector2 CardPosition = new(0f, 300f);

    public const float BobTime = 0.7f;

    public static (GameObject tut1, GameObject tut2) Build(Component canvas)
    {
        var tut1 = canvas.AddChild<UIPanel>("Tut1", p => p.FillParent = true);
        var task = Card(tut1, UiArt.Blue, "Drag the hose onto the pipe");
        Hand(tut1, task.LocalPosition + new Vector2(0f, -210f));
        tut1.GameObject.SetActive(false);

        var tut2 = canvas.AddChild<UIPanel>("Tut2", p => p.FillParent = true);
        Card(tut2, UiArt.Green, "Well done! Now watch the acid soak the villain");
        tut2.GameObject.SetActive(false);
        return (tut1.GameObject, tut2.GameObject);
    }

    private static UISprite Card(Component parent, Color colour, string text)
    {
        var card = UiArt.Card(parent, "Card", CardPosition, new Vector2(900f, 170f), colour, 60f);
        // The praise takes two lines on a portrait screen.
        UiArt.Label(card, "Text", text, 50f, Color.White, Vector2.Zero, new Vector2(840f, 150f)).Wrap = true;
        return card;
    }

    /// <summary>A cartoon hand with its finger up and an arrow above it, bobbing in real time.</summary>
    private static void Hand(Component parent, Vector2 position)
    {
        var hand = parent.AddChild<UIPanel>("Hand", w => w.Size = new Vector2(160f, 260f));
        hand.LocalPosition = position;
        var skin = new Color(1f, 0.85f, 0.7f);
        var arrow = UiArt.Shape(hand, "Arrow", UIShape.Triangle, new Vector2(0f, -150f), new Vector2(90f, 70f), UiArt.Yellow);
        arrow.OutlineWidth = UiArt.Outline;
        arrow.OutlineColor = UiArt.Ink;
        Part(hand, "Finger", new Vector2(0f, -45f), new Vector2(44f, 110f), skin, 22f);
        Part(hand, "Palm", new Vector2(8f, 40f), new Vector2(120f, 110f), skin, 40f);
        Part(hand, "Thumb", new Vector2(-56f, 30f), new Vector2(44f, 80f), skin, 22f);
        Part(hand, "Cuff", new Vector2(8f, 112f), new Vector2(128f, 40f), UiArt.Blue, 12f);
        hand.GameObject.AddComponent<TweenPosition>(t =>
        {
            t.From = new Vector3(position.X, position.Y + 30f, 0f);
            t.To = new Vector3(position.X, position.Y - 20f, 0f);
            t.Duration = BobTime;
            t.Style = TweenStyle.PingPong;
            t.IgnoreTimeScale = true;
        }).PlayForward();
    }

    private static void Part(Component parent, string name, Vector2 position, Vector2 size, Color fill, float radius)
    {
        var s = UiArt.Shape(parent, name, UIShape.RoundedRectangle, position, size, fill, radius);
        s.OutlineWidth = UiArt.Outline;
        s.OutlineColor = UiArt.Ink;
    }
}
