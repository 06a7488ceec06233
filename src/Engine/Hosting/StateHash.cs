/*
 * Folds the runtime's state into one running 64-bit value, which StateTrace writes after each
 * frame. Of mixes the clocks and random state, then walks the kept roots and the scene roots,
 * parents before children. Each Mix depends on the result before it, so reordering or adding a
 * field changes the hashes and makes earlier traces incomparable.
 */
using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Hosting;

/// <summary>
/// A 64-bit fingerprint of a runtime's simulated state: the clocks, the random source and every
/// object's activity and local placement, bit for bit, in hierarchy order. Two runs that agree on it
/// every frame played the same.
/// </summary>
public static class StateHash
{
    private const ulong Prime = 0x100000001B3UL;

    public static ulong Of(GameRuntime runtime)
    {
        ulong h = 0xCBF29CE484222325UL;
        var time = runtime.Time;
        h = Mix(h, (ulong)time.FrameCount);
        // Raw bits are mixed, not rounded values, so even a last-bit drift or 0 against -0 shows.
        h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(time.TimeSinceStart));
        h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(time.UnscaledTime));
        h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(time.FixedTime));
        h = Mix(h, BitConverter.SingleToUInt32Bits(time.TimeScale));
        h = Mix(h, runtime.Random.State);
        var kept = runtime.KeptRoots;
        for (int i = 0; i < kept.Count; i++)
        {
            h = Walk(h, kept[i]);
        }

        var roots = runtime.SceneRoots;
        for (int i = 0; i < roots.Count; i++)
        {
            h = Walk(h, roots[i]);
        }

        return h;
    }

    private static ulong Walk(ulong h, GameObject obj)
    {
        var t = obj.Transform;
        h = Mix(h, (ulong)(obj.ActiveInHierarchy ? 1 : 2));
        h = Mix(h, t.LocalPosition);
        var r = t.LocalRotation;
        h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(r.X) << 32) | BitConverter.SingleToUInt32Bits(r.Y));
        h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(r.Z) << 32) | BitConverter.SingleToUInt32Bits(r.W));
        h = Mix(h, t.LocalScale);
        // Records the tree's shape: A with children B and C gives counts 2, 0, 0, while the chain
        // A, B, C gives 1, 1, 0.
        h = Mix(h, (ulong)t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++)
        {
            h = Walk(h, t.GetChild(i).GameObject);
        }

        return h;
    }

    private static ulong Mix(ulong h, Vector3 v)
    {
        h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(v.X) << 32) | BitConverter.SingleToUInt32Bits(v.Y));
        return Mix(h, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static ulong Mix(ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            // Takes the lowest byte first and relies on the product wrapping at 64 bits: 0x0102
            // feeds 02, 01, then six zero bytes.
            h = (h ^ (value & 0xFF)) * Prime;
            value >>= 8;
        }

        return h;
    }
}
