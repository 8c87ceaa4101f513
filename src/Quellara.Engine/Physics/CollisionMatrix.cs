using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Physics;

/// <summary>Which pairs of layers (0..31) ignore each other for trigger contacts.</summary>
internal sealed class CollisionMatrix
{
    public const int LayerCount = 32;
    private readonly uint[] m_ignored = new uint[LayerCount];

    public void SetIgnored(int a, int b, bool ignore)
    {
        if (!IsLayer(a) || !IsLayer(b))
        {
            Log.Error($"IgnoreLayerCollision: layers must be 0..31, got {a} and {b}.");
            return;
        }
        if (ignore)
        {
            m_ignored[a] |= 1u << b;
            m_ignored[b] |= 1u << a;
        }
        else
        {
            m_ignored[a] &= ~(1u << b);
            m_ignored[b] &= ~(1u << a);
        }
    }

    /// <summary>Layers outside 0..31 are never ignored.</summary>
    public bool IsIgnored(int a, int b) => IsLayer(a) && IsLayer(b) && (m_ignored[a] & (1u << b)) != 0;

    /// <summary>Whether a layer is in a mask; -1 matches every object, even one with an out-of-range layer.</summary>
    public static bool InMask(int layer, int mask) => mask == -1 || (IsLayer(layer) && (mask & (1 << layer)) != 0);

    private static bool IsLayer(int layer) => (uint)layer < LayerCount;
}
