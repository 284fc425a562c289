namespace Torvane.Engine.Physics;

/// <summary>Which of the 32 layers collide with which. All pairs collide until told otherwise. Symmetric.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _collides = new int[32];

    public LayerCollisionMatrix() => Array.Fill(_collides, -1);

    /// <summary>Stops (or restores) collisions, trigger overlaps and wheel contact between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        Check(layerA);
        Check(layerB);
        if (ignore)
        {
            _collides[layerA] &= ~(1 << layerB);
            _collides[layerB] &= ~(1 << layerA);
        }
        else
        {
            _collides[layerA] |= 1 << layerB;
            _collides[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !Collides(layerA, layerB);

    /// <summary>Whether the two layers interact; layers outside 0–31 never do.</summary>
    public bool Collides(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (_collides[layerA] & (1 << layerB)) != 0;

    /// <summary>Mask of the layers that layer <paramref name="layer"/> interacts with.</summary>
    public LayerMask MaskFor(int layer) => (uint)layer < 32 ? new LayerMask(_collides[layer]) : LayerMask.Nothing;

    private static void Check(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}
