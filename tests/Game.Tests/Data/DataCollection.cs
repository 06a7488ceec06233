namespace RescueRunner.Game.Tests.Data;

/// <summary>
/// The data manager, the shared session values and the log switch are process-wide, so these tests run
/// one at a time and after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataCollection
{
    public const string Name = "Data statics";
}
