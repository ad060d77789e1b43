/*
 * Builds a scene entirely in code: Build runs once and creates the camera, backdrop, box,
 * characters, rain, hose and UI panel, and after that the objects' own components keep it moving.
 * DropFountain and FollowingHose work per update, while AnimationCycler runs an endless coroutine
 * on the two animations Build hands it. The three components share no state with one another.
 * Program attaches the 3D physics world before loading this scene, and the thrown drops depend on
 * that order.
 */
using System.Collections;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Anim;
using Acidflow.Platform.Input;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The engine's show-room (--demo): a hose whose end follows the pointer, drops bouncing on a
/// box, both characters cycling their animations with acid bubbles, rain, and a UI panel with a
/// coloured label, buttons, a tween and a scrolling list.
/// </summary>
public static class DemoScene
{
    public static void Build()
    {
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>(c => { c.OrthographicSize = 14f; c.ClearColor = new Color(0.16f, 0.2f, 0.28f); });

        var bg = new GameObject("Background");
        bg.Transform.Position = new Vector3(0, 0, 1);
        bg.Transform.LocalScale = new Vector3(28, 28, 28);
        // Any size other than 512 makes BackgroundArt draw just the Sky look, uncached; asking for
        // 512 would first draw and keep every look.
        bg.AddComponent<TexturedQuad>(q => { q.Texture = BackgroundArt.Make(256); q.SortingOrder = -100; });

        var box = new GameObject("Box") { Layer = Layers.Level };
        box.Transform.Position = new Vector3(2, -8, 0);
        box.Transform.LocalRotation = 12f;
        // Same 6 by 1 as the shape drawn below, so change them together or drops bounce off
        // something other than what is seen. The depth of 2 reaches one unit either side of z 0,
        // the plane the drops are thrown in.
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 1, 2));
        box.AddComponent<ShapeRenderer>(s =>
        {
            s.Kind = ShapeKind.RoundedRectangle; s.Size = new Vector2(6, 1); s.Radius = 0.25f;
            s.Fill = new Color(0.8f, 0.6f, 0.38f); s.OutlineColor = new Color(0.4f, 0.26f, 0.14f); s.OutlineWidth = 0.1f;
        });
        new GameObject("Drops").AddComponent<DropFountain>();

        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(-4.5f, -10.5f, 0);
        var playerAnim = CharacterArt.BuildPlayer(player.Transform);
        var enemy = new GameObject("Enemy");
        enemy.Transform.Position = new Vector3(5f, -11f, 0);
        var enemyAnim = CharacterArt.BuildEnemy(enemy.Transform);
        new GameObject("Animator").AddComponent<AnimationCycler>(a => { a.player = playerAnim; a.enemy = enemyAnim; });

        var rain = Effects.BuildRain(null);
        rain.SetActive(true);

        new GameObject("Hose").AddComponent<FollowingHose>();
        BuildPanel();
    }

    private static void BuildPanel()
    {
        var root = new GameObject("UI").AddComponent<UIRoot>();
        var panel = root.AddChild<UIPanel>("panel", p => { p.Anchor = UIAnchor.Top; p.LocalPosition = new Vector2(0, 330); p.Size = new Vector2(960, 560); });
        panel.AddChild<UISprite>("back", s =>
        {
            s.FillParent = true; s.Shape = UIShape.RoundedRectangle; s.CornerRadius = 48; s.Color = new Color(1, 1, 1, 0.92f);
            s.OutlineColor = new Color(0.2f, 0.3f, 0.45f); s.OutlineWidth = 6; s.ShadowColor = new Color(0, 0, 0, 0.2f); s.ShadowOffset = 10;
        });
        var label = panel.AddChild<UILabel>("label", l =>
        {
            l.Anchor = UIAnchor.Top; l.LocalPosition = new Vector2(0, 70); l.Size = new Vector2(880, 80); l.FontSize = 56;
            l.Color = new Color(0.15f, 0.2f, 0.3f); l.Text = "Your IQ: [ff0000]86.73";
        });
        var pulse = label.GameObject.AddComponent<TweenScale>(t => { t.From = Vector3.One; t.To = new Vector3(1.12f, 1.12f, 1); t.Duration = 0.6f; t.Style = TweenStyle.PingPong; });
        pulse.PlayForward();

        // Adds one pill-shaped button: the corner radius of 55 is half the height of 110. With
        // both buttons 400 wide, offsets of -220 and 220 leave a gap of 40 between them.
        void Button(string name, float x, Color colour, string text, Action click)
        {
            var b = panel.AddChild<UISprite>(name, s =>
            {
                s.Anchor = UIAnchor.Top; s.LocalPosition = new Vector2(x, 190); s.Size = new Vector2(400, 110);
                s.Shape = UIShape.RoundedRectangle; s.CornerRadius = 55; s.Color = colour; s.OutlineColor = colour.Shade(0.55f); s.OutlineWidth = 5;
            });
            b.AddChild<UILabel>("text", l => { l.Size = new Vector2(380, 100); l.FontSize = 48; l.Text = text; l.Color = Color.White; });
            b.GameObject.AddComponent<UIButton>().Bind(click);
        }
        // Both click handlers capture the label and overwrite its text; its pulse is a separate
        // component and carries on.
        Button("play", -220, new Color(0.3f, 0.78f, 0.35f), "Play", () => label.Text = "Clicked: [00a000]Play");
        Button("menu", 220, new Color(0.98f, 0.56f, 0.16f), "Menu", () => label.Text = "Clicked: [ff8000]Menu");

        var view = panel.AddChild<UIScrollView>("list", v => { v.Anchor = UIAnchor.Top; v.LocalPosition = new Vector2(0, 410); v.Size = new Vector2(880, 220); });
        // Six cells of 145 take 870 of the view's 880 width, and 24 entries make four rows, 580
        // high against a view of 220, so there is something to scroll.
        var grid = view.AddChild<UIGrid>("grid", g => { g.Columns = 6; g.CellSize = new Vector2(145, 145); });
        for (int i = 1; i <= 24; i++)
        {
            // A for loop's variable is shared by the closures made in it; the copy gives each
            // entry its own number whenever its callbacks run.
            int n = i;
            var entry = grid.AddChild<UISprite>($"entry {n}", s =>
            {
                s.Size = new Vector2(125, 125); s.Shape = UIShape.RoundedRectangle; s.CornerRadius = 28;
                s.Color = n % 5 == 0 ? new Color(0.62f, 0.4f, 0.92f) : new Color(0.25f, 0.55f, 0.95f);
            });
            entry.AddChild<UILabel>("n", l => { l.Size = new Vector2(120, 120); l.FontSize = 52; l.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture); l.Color = Color.White; });
        }
        panel.GameObject.AddComponent<TweenAlpha>(t => { t.From = 0; t.To = 1; t.Duration = 0.8f; }).PlayForward();
    }

    /// <summary>Throws a drop every few frames so they bounce off the box.</summary>
    private sealed class DropFountain : Component
    {
        /// <summary>
        /// Oldest drop at the front. A recycled drop goes back to the end in the same update, so
        /// the queue never holds more than 120.
        /// </summary>
        private readonly Queue<GameObject> drops = new();
        private Texture? texture;
        private int frame;

        protected override void OnCreate() => texture = DropArt.Make();

        protected override void OnUpdate()
        {
            // Counts updates, not seconds, so the throwing rate follows the frame rate.
            if (++frame % 4 != 0) return;
            // The first 120 throws create drops; the 121st, on update 484, takes back the first
            // one, so a drop lasts 480 updates.
            var d = drops.Count >= 120 ? drops.Dequeue() : MakeDrop();
            d.SetActive(true);
            d.Transform.Position = new Vector3(-1.5f + GameRandom.Range(-0.3f, 0.3f), 4f, 0);
            var rb = d.GetComponent<Rigidbody>()!;
            // A recycled drop still has the speed of its last flight; cleared, the impulse alone
            // decides the new throw.
            rb.Velocity = Vector3.Zero;
            rb.AddImpulse(new Vector3(GameRandom.Range(0.002f, 0.006f), 0.004f, 0));
            drops.Enqueue(d);
        }

        private GameObject MakeDrop()
        {
            return GameScene.MakeDrop(null, texture!);
        }
    }

    /// <summary>Runs through the characters' animations and sprinkles acid bubbles on them.</summary>
    private sealed class AnimationCycler : Component
    {
        public SkeletonAnimation? player;
        public SkeletonAnimation? enemy;

        protected override void OnStart() => StartSequence(Cycle());

        /// <summary>
        /// The lists have four and three names, so the pairing repeats after 12 steps, or 30
        /// seconds. Step 3, for example, plays the player's "lose" with the enemy's "idle".
        /// </summary>
        private IEnumerator Cycle()
        {
            var acid = Effects.AcidHit();
            string[] playerAnims = { "idle", "win1", "win2", "lose" };
            string[] enemyAnims = { "idle", "win1", "LOSE" };
            for (int i = 0; ; i++)
            {
                player?.SetAnimation(0, playerAnims[i % playerAnims.Length], true);
                enemy?.SetAnimation(0, enemyAnims[i % enemyAnims.Length], true);
                if (enemy != null) acid.Instantiate(enemy.Transform);
                // Odd steps with four animations always land on "win1" or "lose", so the player
                // gets bubbles only during those.
                if (player != null && i % 2 == 1) acid.Instantiate(player.Transform);
                // The loop has no end of its own; this pause is what returns control to the
                // engine.
                yield return new WaitSeconds(2.5f);
            }
        }
    }

    /// <summary>A hose hanging from a point whose free end chases the pointer.</summary>
    private sealed class FollowingHose : Component
    {
        /// <summary>
        /// Kept between updates, since each update refines the previous shape. Index 0 is the fixed
        /// end and the last index the free one.
        /// </summary>
        private readonly Vector3[] points = new Vector3[16];
        private LineRenderer line = null!;

        protected override void OnCreate()
        {
            line = GameObject.AddComponent<LineRenderer>(l =>
            {
                l.Width = 0.6f; l.Color = PipeArt.HoseColour(1);
                l.OutlineColor = PipeArt.HoseOutline(1); l.OutlineWidth = 0.08f;
                l.Pattern = LinePattern.Stripes; l.SortingOrder = 3;
            });
            for (int i = 0; i < points.Length; i++) points[i] = new Vector3(-5 + i * 0.5f, -1, 0);
        }

        protected override void OnUpdate()
        {
            var cam = Camera.Main;
            if (cam == null) return;
            // The camera stands at z -10; forcing z to 0 keeps the hose flat in the scene's plane.
            var target = cam.ScreenToWorldPoint(Pointer.Position) with { Z = 0 };
            points[0] = new Vector3(-6, -1, 0);
            // Covers a share of the remaining distance, about a sixth at 60 updates a second, so
            // the end slows as it nears the pointer.
            points[^1] = VectorMath.Lerp(points[^1], target, 10f * GameTime.DeltaTime);
            // Each pass moves the inner points to the midpoint of their neighbours, then 0.05
            // down, leaving both ends alone. Working in place, a point already sees its left
            // neighbour's new position. Repeated over updates, this settles into a sag of about
            // 2.8 units between level ends. Length is not preserved: the hose stretches as far as
            // the pointer goes.
            for (int k = 0; k < 3; k++)
                for (int i = 1; i < points.Length - 1; i++)
                    points[i] = (points[i - 1] + points[i + 1]) * 0.5f + new Vector3(0, -0.05f, 0);
            line.SetPositions(points);
        }
    }
}
