/*
 * Builds tanks as game objects from shapes drawn in code. Both public builders create an object
 * under the given root at the tank's position and pass it to Vessel, which adds the glass, the
 * liquid and the cap. The source tank also gets a Tank component, while the fake one gets a grid
 * of drop circles that is handed to TankFakeController.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>The source tank and the decorative tanks with their flickering fake drops.</summary>
public static class TankArt
{
    public static readonly Color Acid = new(0.45f, 1f, 0.28f);
    public static readonly Color AcidDark = new(0.18f, 0.62f, 0.12f);
    public static readonly Color Glass = new(0.78f, 0.9f, 0.95f, 0.55f);

    public static void BuildTank(GameObject root, TankData t)
    {
        var obj = new GameObject("Tank", root.Transform);
        obj.Transform.LocalPosition = t.Position.ToVector3();
        obj.AddComponent<Tank>(k => k.type = Tank_Type.origin);
        Vessel(obj, t.Size, liquidLevel: 0.7f);
    }

    public static void BuildFakeTank(GameObject root, FakeTankData f)
    {
        var obj = new GameObject("Fake tank", root.Transform);
        obj.Transform.LocalPosition = f.Position.ToVector3();
        Vessel(obj, f.Size, liquidLevel: 0.45f);
        var drops = new GameObject[TankFakeController.FakeDropCount];
        var holder = new GameObject("Bubbles", obj.Transform);
        // Fake drops fill the liquid as a loose grid of bubbles; the flicker makes them churn.
        for (int i = 0; i < drops.Length; i++)
        {
            // Column is i % 11 and row is the integer quotient i / 11, both taken at cell centres:
            // drop 12 is column 1, row 1, so u = 1.5/11 and v = 1.5/12. The 12 rows keep v below 1
            // for up to 132 drops.
            float u = (i % 11 + 0.5f) / 11f, v = (i / 11 + 0.5f) / 12f;
            var d = new GameObject("Fake", holder.Transform);
            d.Transform.LocalPosition = new Vector3((u - 0.5f) * f.Size.X * 0.8f, (v - 0.5f) * f.Size.Y * 0.85f, 0);
            // Cycles through seven radii from 0.05 to 0.122, in the order 0, 2, 4, 6, 1, 3, 5, so
            // neighbours differ but each build looks the same.
            float r = 0.05f + (i * 37 % 7) * 0.012f;
            d.AddComponent<ShapeRenderer>(s => { s.Kind = ShapeKind.Circle; s.Size = new Vector2(r * 2); s.Fill = Acid.WithAlpha(0.85f); s.SortingOrder = 3; });
            drops[i] = d;
        }
        // Added after the loop, so the array it receives has no empty slots.
        obj.AddComponent<TankFakeController>(c => c.giotNuocFake = drops);
    }

    private static void Vessel(GameObject obj, Vector2 size, float liquidLevel)
    {
        obj.AddComponent<ShapeRenderer>(s =>
        {
            s.Kind = ShapeKind.RoundedRectangle; s.Size = size; s.Radius = 0.3f;
            s.Fill = Glass; s.OutlineColor = PipeArt.MetalOutline; s.OutlineWidth = 0.1f; s.SortingOrder = 2;
        });
        var liquid = new GameObject("Liquid", obj.Transform);
        float h = size.Y * liquidLevel;
        // Stands the liquid on the tank's floor, raised by 0.08; y points up here. With height 4
        // and level 0.7, h is 2.8 and the centre is -2 + 1.4 + 0.08 = -0.52.
        liquid.Transform.LocalPosition = new Vector3(0, -size.Y / 2 + h / 2 + 0.08f, 0);
        liquid.AddComponent<ShapeRenderer>(s =>
        {
            s.Kind = ShapeKind.RoundedRectangle; s.Size = new Vector2(size.X - 0.2f, h); s.Radius = 0.22f;
            s.Fill = Acid.WithAlpha(0.8f); s.OutlineColor = AcidDark; s.OutlineWidth = 0.04f; s.SortingOrder = 2;
        });
        var cap = new GameObject("Cap", obj.Transform);
        cap.Transform.LocalPosition = new Vector3(0, size.Y / 2 + 0.1f, 0);
        cap.AddComponent<ShapeRenderer>(s =>
        {
            s.Kind = ShapeKind.RoundedRectangle; s.Size = new Vector2(size.X * 0.6f, 0.3f); s.Radius = 0.1f;
            s.Fill = PipeArt.Metal; s.OutlineColor = PipeArt.MetalOutline; s.OutlineWidth = 0.07f; s.SortingOrder = 3;
        });
    }
}
