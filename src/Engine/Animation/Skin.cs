namespace RescueRunner.Engine.Animation;

/// <summary>
/// A named set of attachments keyed by slot index and attachment name. Skeleton files define skins
/// ("default" holds the unskinned attachments); game code builds combined ones at run time with
/// <see cref="AddSkin"/> (e.g. an outfit plus "Rage" plus "Effect") and passes them to
/// <see cref="Skeleton.SetSkin(Skin?)"/>. Only read on the frame thread while in use.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<SkinKey, Attachment> attachments = [];

    public Skin(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public int Count => attachments.Count;

    /// <summary>Bumped by every change of the entries (slots keep what they looked up while it holds).</summary>
    internal int Version { get; private set; }

    /// <summary>Adds or replaces the attachment a slot shows under <paramref name="name"/>.</summary>
    public void SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        attachments[new SkinKey(slotIndex, name)] = attachment;
        Version++;
    }

    /// <summary>The attachment for a slot and name, or null.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        attachments.TryGetValue(new SkinKey(slotIndex, name), out var a) ? a : null;

    public bool RemoveAttachment(int slotIndex, string name)
    {
        Version++;
        return attachments.Remove(new SkinKey(slotIndex, name));
    }

    /// <summary>
    /// Copies every attachment of <paramref name="other"/> into this skin, replacing entries with the same
    /// slot and name. A null skin (a name <see cref="SkeletonData.FindSkin"/> did not find) adds nothing.
    /// </summary>
    public void AddSkin(Skin? other)
    {
        if (other is null || ReferenceEquals(other, this))
        {
            return;
        }

        foreach (var (key, attachment) in other.attachments)
        {
            attachments[key] = attachment;
        }

        Version++;
    }

    public void Clear()
    {
        attachments.Clear();
        Version++;
    }

    /// <summary>Fills <paramref name="results"/> (not cleared) with every entry, for tools and tests.</summary>
    public void GetEntries(List<(int SlotIndex, string Name, Attachment Attachment)> results)
    {
        foreach (var (key, attachment) in attachments)
        {
            results.Add((key.Slot, key.Name, attachment));
        }
    }

    public override string ToString() => Name;

    private readonly record struct SkinKey(int Slot, string Name);
}
