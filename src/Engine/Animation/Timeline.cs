namespace RescueRunner.Engine.Animation;

/// <summary>Keys for one part of one bone or slot. Applied by <see cref="AnimationClip"/> on the frame thread.</summary>
internal abstract class Timeline
{
    /// <summary>Time of the last key.</summary>
    public abstract float LastTime { get; }

    /// <summary>Sets the keyed part to its value at <paramref name="time"/>, blended over the current pose by <paramref name="alpha"/>.</summary>
    public abstract void Apply(Skeleton skeleton, float time, float alpha);

    /// <summary>Puts the keyed part back to the setup pose.</summary>
    public abstract void ResetToSetup(Skeleton skeleton);

    /// <summary>Marks the part this timeline keys.</summary>
    public abstract void MarkKeyed(KeyedParts[] bones, KeyedParts[] slots);

    /// <summary>Shortest signed difference between two angles in degrees, in [-180, 180).</summary>
    public static float AngleDelta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d >= 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
