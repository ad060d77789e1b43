namespace Acidflow.Platform.Render;

/// <summary>Something drawn by the world cameras, in increasing sorting order (stable).</summary>
public abstract class Renderer : Component
{
    /// <summary>Drawing order: higher draws later, on top.</summary>
    public int SortingOrder;

    /// <summary>Multiplies the renderer's colours; lets effects fade whole renderers.</summary>
    public float Alpha = 1f;

    public abstract void Render(DrawContext ctx);

    /// <summary>When it was last switched on, counted over the scene: ties in order draw in this order.</summary>
    internal long EnableSerial;
}
