using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Session;

/// <summary>One kind of pooled object, as the scene data sets it up.</summary>
[Serializable]
public sealed class Pool
{
    /// <summary>The key copies are requested under.</summary>
    public string tag = "";

    /// <summary>What each copy is made from.</summary>
    public GameObject? poolTemplate;

    /// <summary>Copies made at start.</summary>
    public int size = 2;

    /// <summary>Parent of every copy of this kind.</summary>
    public GameObject? Holder;
}
