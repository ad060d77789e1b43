namespace Acidflow.Platform.Physics;

/// <summary>Which pairs of the 32 object layers collide with each other. All pairs do by default.</summary>
public sealed class CollisionLayerMatrix
{
    public const int LayerCount = 32;

    private readonly int[] masks = new int[LayerCount];

    public CollisionLayerMatrix() => Array.Fill(masks, ~0);

    public bool Collides(int layerA, int layerB) =>
        (masks[Index(layerA)] & JitterConvert.LayerBit(layerB)) != 0;

    /// <summary>Sets whether the two layers collide (symmetric). Out-of-range layers are logged and ignored.</summary>
    public bool Set(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA >= LayerCount || (uint)layerB >= LayerCount)
        {
            Log.Write($"physics: layer pair ({layerA}, {layerB}) is outside 0..31; collision matrix unchanged");
            return false;
        }
        if (collide)
        {
            masks[layerA] |= 1 << layerB;
            masks[layerB] |= 1 << layerA;
        }
        else
        {
            masks[layerA] &= ~(1 << layerB);
            masks[layerB] &= ~(1 << layerA);
        }
        return true;
    }

    private static int Index(int layer) => (uint)layer < LayerCount ? layer : 0;
}
