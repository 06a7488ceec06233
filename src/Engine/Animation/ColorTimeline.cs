/*
 * Drives one slot's colour from keys of four channels: SetKey stores them through the base class,
 * EvaluateColor reads them back, and Apply writes the result to the slot.
 */
namespace RescueRunner.Engine.Animation;

/// <summary>Colour keys of a slot (red, green, blue, alpha), eased per key like the bone timelines.</summary>
internal sealed class ColorTimeline : CurveTimeline
{
    public ColorTimeline(int slotIndex, int keyCount)
        : base(keyCount, 4)
    {
        SlotIndex = slotIndex;
    }

    public int SlotIndex { get; }

    public void SetKey(int key, float time, in SkeletonColor color)
    {
        // The base overload stores the time and channels 0 and 1 only, so blue and alpha follow
        // separately.
        SetKey(key, time, color.R, color.G);
        SetValue(key, 2, color.B);
        SetValue(key, 3, color.A);
    }

    public SkeletonColor EvaluateColor(float time)
    {
        Locate(time, out int key, out float eased);
        return new SkeletonColor(Sample(key, eased, 0), Sample(key, eased, 1), Sample(key, eased, 2), Sample(key, eased, 3));
    }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var slot = skeleton.SlotArray[SlotIndex];
        var target = EvaluateColor(time);
        // Below full weight the blend starts from the slot's current colour, not its setup colour,
        // so earlier writes show through.
        slot.Color = alpha >= 1f ? target : slot.Color.Lerp(target, alpha);
    }

    public override void ResetToSetup(Skeleton skeleton)
    {
        var slot = skeleton.SlotArray[SlotIndex];
        slot.Color = slot.Data.Color;
    }

    public override void MarkKeyed(KeyedParts[] bones, KeyedParts[] slots) => slots[SlotIndex] |= KeyedParts.Color;
}
