namespace RescueRunner.Engine.Animation;

/// <summary>Attachment keys of a slot: from each key's time the slot shows that name (null = nothing).</summary>
internal sealed class AttachmentTimeline : Timeline
{
    private readonly float[] times;
    private readonly string?[] names;

    public AttachmentTimeline(int slotIndex, int keyCount)
    {
        SlotIndex = slotIndex;
        times = new float[keyCount];
        names = new string?[keyCount];
    }

    public int SlotIndex { get; }

    public override float LastTime => times.Length == 0 ? 0f : times[^1];

    public void SetKey(int key, float time, string? name)
    {
        times[key] = time;
        names[key] = name;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        // Before the first key the slot keeps its setup attachment (it was reset before the tracks ran).
        if (times.Length == 0 || time < times[0])
        {
            return;
        }

        int key = times.Length - 1;
        while (key > 0 && times[key] > time)
        {
            key--;
        }

        skeleton.SlotArray[SlotIndex].SetAttachment(names[key]);
    }

    public override void ResetToSetup(Skeleton skeleton)
    {
        var slot = skeleton.SlotArray[SlotIndex];
        slot.SetAttachment(slot.Data.AttachmentName);
    }

    public override void MarkKeyed(KeyedParts[] bones, KeyedParts[] slots) => slots[SlotIndex] |= KeyedParts.Attachment;
}
