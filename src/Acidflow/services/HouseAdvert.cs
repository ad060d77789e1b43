using System.Globalization;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// The local ad network's advert: a full-screen card promoting Acidflow itself, with a countdown
/// and a close button. An interstitial can be closed once its countdown ends; a rewarded video
/// can be closed at any time but earns its reward only when the countdown ran out first.
/// </summary>
public sealed class HouseAdvert : IOverlay
{
    public const float InterstitialSeconds = 3f;
    public const float RewardedSeconds = 5f;
    public const int Order = 10000;

    /// <summary>The close button in layout units (1080 x 1920, y down).</summary>
    public static readonly RectF CloseRect = new(840f, 250f, 130f, 130f);

    private readonly string unitId;
    private bool pressOnClose;
    private string countdownText = "";
    private int shownSecond = -1;

    public HouseAdvert(bool rewarded, string unitId)
    {
        Rewarded = rewarded;
        this.unitId = unitId;
        Remaining = rewarded ? RewardedSeconds : InterstitialSeconds;
    }

    public bool Rewarded { get; }
    public float Remaining { get; private set; }
    public bool CountdownDone => Remaining <= 0f;
    public bool CanClose => Rewarded || CountdownDone;
    public bool IsClosed { get; private set; }

    /// <summary>Raised once, when a rewarded countdown runs out.</summary>
    public event Action? RewardEarned;

    /// <summary>Raised once, when the player closes the advert.</summary>
    public event Action? Closed;

    public int OverlayOrder => Order;

    /// <summary>Runs the countdown in real time and handles a click on the close button.</summary>
    public void Tick(float realDelta, InputState pointer, int screenWidth, int screenHeight)
    {
        if (IsClosed) return;
        if (!CountdownDone)
        {
            Remaining -= realDelta;
            if (CountdownDone && Rewarded) RewardEarned?.Invoke();
        }
        // The keys and the pad close it too, once it may be closed: it holds them all while it is up.
        if (CanClose && (pointer.WasKeyPressed(Key.Escape) || pointer.WasKeyPressed(Key.Enter) || pointer.WasKeyPressed(Key.Backspace)
            || pointer.Pad.WasPressed(PadButton.A) || pointer.Pad.WasPressed(PadButton.B) || pointer.Pad.WasPressed(PadButton.Start)))
        {
            Close();
            return;
        }
        var close = new OverlayCanvas(screenWidth, screenHeight).Map(CloseRect);
        bool inside = pointer.InViewport && close.Contains(pointer.Position);
        if (pointer.Pressed) pressOnClose = inside;
        if (pointer.Released)
        {
            bool click = pressOnClose && inside;
            pressOnClose = false;
            if (click && CanClose) Close();
        }
    }

    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        Log.Write($"ads: {(Rewarded ? "rewarded video" : "interstitial")} {LogText.Safe(unitId)} closed{(Rewarded ? CountdownDone ? " after its reward" : " before its reward" : "")}");
        Closed?.Invoke();
    }

    public void DrawOverlay(IGraphicsBackend g, int screenWidth, int screenHeight)
    {
        if (IsClosed) return;
        var c = new OverlayCanvas(screenWidth, screenHeight);
        g.FillRect(new RectF(0, 0, screenWidth, screenHeight), new Color(0.04f, 0.07f, 0.14f, 0.9f));

        var card = new RectF(110f, 300f, 860f, 1300f);
        c.Card(g, card, UiArt.Cream, 60f);
        c.Text(g, "ADVERT", new Vector2(540f, 360f), 38f, UiArt.Slate);

        // The title plate across the card's top edge.
        c.Card(g, new RectF(230f, 420f, 620f, 130f), UiArt.Green, 40f);
        c.Text(g, "ACIDFLOW", new Vector2(540f, 487f), 82f, Color.White);

        DrawScene(g, c);

        c.Text(g, "Bend the pipes.", new Vector2(540f, 1170f), 58f, UiArt.Ink);
        c.Text(g, "Soak the villain, keep yourself dry!", new Vector2(540f, 1240f), 46f, UiArt.Slate, 780f);

        string footer = Rewarded
            ? CountdownDone ? "Reward earned!" : "Watch to the end for your reward"
            : CountdownDone ? "Thanks for watching" : "Free puzzle fun, 60 levels";
        c.Button(g, new RectF(175f, 1340f, 730f, 130f), Rewarded && CountdownDone ? UiArt.Green : UiArt.Blue, footer, 40f);

        // Countdown bubble, then the close button beside it.
        if (!CountdownDone)
        {
            int s = (int)MathF.Ceiling(Remaining);
            if (s != shownSecond)
            {
                shownSecond = s;
                countdownText = s.ToString(CultureInfo.InvariantCulture);
            }
            var bubble = new RectF(CloseRect.X - 150f, CloseRect.Y, CloseRect.Width, CloseRect.Height);
            c.Card(g, bubble, UiArt.Orange, CloseRect.Width / 2f);
            c.Text(g, countdownText, bubble.Center, 64f, Color.White);
        }
        c.CloseButton(g, CloseRect, CanClose);
    }

    /// <summary>A tank pouring acid through a bent pipe onto a grumpy blob: the game in one picture.</summary>
    private static void DrawScene(IGraphicsBackend g, OverlayCanvas c)
    {
        float k = c.Scale;
        var tank = new RectF(200f, 620f, 220f, 200f);
        c.Card(g, tank, UiArt.Grey, 30f);
        g.FillRoundedRect(c.Map(new RectF(220f, 700f, 180f, 100f)), 20f * k, UiArt.Acid);

        ReadOnlySpan<Vector2> pipe = [new(400f, 780f), new(520f, 780f), new(600f, 720f), new(700f, 720f), new(760f, 800f)];
        for (int i = 0; i + 1 < pipe.Length; i++)
        {
            g.DrawLine(c.Map(pipe[i]), c.Map(pipe[i + 1]), 62f * k, UiArt.Ink);
            g.DrawLine(c.Map(pipe[i]), c.Map(pipe[i + 1]), 44f * k, UiArt.Orange);
        }
        for (int i = 0; i < pipe.Length; i++) g.FillCircle(c.Map(pipe[i]), 22f * k, UiArt.Orange);

        for (int i = 0; i < 6; i++)
        {
            var p = new Vector2(770f + (i % 2) * 26f, 850f + i * 34f);
            g.FillCircle(c.Map(p), 15f * k, UiArt.Acid);
        }

        var enemy = new Vector2(790f, 1040f);
        g.FillCircle(c.Map(enemy), 86f * k, UiArt.Ink);
        g.FillCircle(c.Map(enemy), 78f * k, UiArt.Purple);
        g.FillCircle(c.Map(enemy + new Vector2(-28f, -16f)), 16f * k, Color.White);
        g.FillCircle(c.Map(enemy + new Vector2(28f, -16f)), 16f * k, Color.White);
        g.DrawLine(c.Map(enemy + new Vector2(-30f, 34f)), c.Map(enemy + new Vector2(30f, 34f)), 8f * k, UiArt.Ink);

        var hero = new Vector2(300f, 1040f);
        g.FillCircle(c.Map(hero), 70f * k, UiArt.Ink);
        g.FillCircle(c.Map(hero), 62f * k, UiArt.Yellow);
        g.FillCircle(c.Map(hero + new Vector2(-22f, -12f)), 12f * k, UiArt.Ink);
        g.FillCircle(c.Map(hero + new Vector2(22f, -12f)), 12f * k, UiArt.Ink);
    }
}
