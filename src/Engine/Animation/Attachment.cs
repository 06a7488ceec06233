namespace RescueRunner.Engine.Animation;

/// <summary>Something a slot can show: a picture (<see cref="RegionAttachment"/>) or a hit polygon (<see cref="BoundingBoxAttachment"/>).</summary>
public abstract class Attachment
{
    protected Attachment(string name)
    {
        Name = name;
    }

    /// <summary>The name slots and attachment keys use to pick it.</summary>
    public string Name { get; }

    public override string ToString() => Name;
}
