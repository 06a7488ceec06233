/*
 * Checks how a box picks its drop and how the table of chances is read. BoxController.ChanceFor
 * turns a given roll into an item by adding up the chances of a row, and CalculateChance does the
 * same with a roll of its own and the row held by GameController.instance. ItemProbilitySpawn
 * supplies the rows, from the asset store through Load or from text through FromJson. The test
 * that sets the static controller clears it again when it ends.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.LevelObjects;

[Collection(PlayerCollection.Name)]
public class DropTableTests
{
    private static ItemSpawnInfo E(TypeItemSpawn type, float chance) => new() { type = type, chance = chance };

    /// <summary>
    /// The running sums are 40, 80, 95 and 100, so this row covers the whole scale.
    /// </summary>
    private static readonly ItemSpawnInfo[] FullRow = [E(TypeItemSpawn.none, 40), E(TypeItemSpawn.Coin, 40), E(TypeItemSpawn.Hp, 15), E(TypeItemSpawn.Shield, 5)];

    /// <summary>
    /// The sums stop at 50, so a roll of 50 or more passes both entries and gives none.
    /// </summary>
    private static readonly ItemSpawnInfo[] HalfRow = [E(TypeItemSpawn.Coin, 30), E(TypeItemSpawn.Shield, 20)];

    /// <summary>
    /// The cases sit on both sides of the borders. In the full row 39.9 is below the first sum of
    /// 40 and gives none, while exactly 40 already belongs to Coin; likewise 80 is the first Hp
    /// roll and 95 the first Shield roll.
    /// </summary>
    [Theory]
    [InlineData("full", 0f, TypeItemSpawn.none)]
    [InlineData("full", 39.9f, TypeItemSpawn.none)]
    [InlineData("full", 40f, TypeItemSpawn.Coin)]
    [InlineData("full", 79.99f, TypeItemSpawn.Coin)]
    [InlineData("full", 80f, TypeItemSpawn.Hp)]
    [InlineData("full", 95f, TypeItemSpawn.Shield)]
    [InlineData("full", 99f, TypeItemSpawn.Shield)]
    [InlineData("half", 29.9f, TypeItemSpawn.Coin)]
    [InlineData("half", 49.9f, TypeItemSpawn.Shield)]
    [InlineData("half", 50f, TypeItemSpawn.none)]
    [InlineData("half", 99f, TypeItemSpawn.none)]
    [InlineData("empty", 10f, TypeItemSpawn.none)]
    [InlineData("null", 10f, TypeItemSpawn.none)]
    public void RollFallsInTheHalfOpenRangeOfTheRunningSum(string row, float roll, TypeItemSpawn expected)
    {
        // Attribute arguments must be constants, so a row is passed by name and looked up here.
        // The last arm turns "null" into a null row, which has to give none just as an empty one
        // does.
        var entries = row switch { "full" => FullRow, "half" => HalfRow, "empty" => [], _ => null };
        Assert.Equal(expected, BoxController.ChanceFor(entries, roll));
    }

    [Fact]
    public void DefaultRollsStayInsideTheClosedScaleAndSpreadOverIt()
    {
        var box = new GameObject("box").AddComponent<BoxController>();
        var controller = new GameObject("gc").AddComponent<GameController>();
        GameController.instance = controller;
        try
        {
            // A row covering [0, 99.001) catches every legal roll; a roll above 99 would give none.
            controller.itemSpawnInfo = [E(TypeItemSpawn.Coin, 99.001f)];
            for (int i = 0; i < 20000; i++)
            {
                Assert.Equal(TypeItemSpawn.Coin, box.CalculateChance());
            }

            // Halves of the scale come up about equally often.
            controller.itemSpawnInfo = [E(TypeItemSpawn.Coin, 49.5f), E(TypeItemSpawn.Hp, 49.501f)];
            // The two chances add up to 99.001, so none still cannot come out and whatever is not
            // a coin is Hp.
            int coins = 0;
            for (int i = 0; i < 4000; i++)
            {
                coins += box.CalculateChance() == TypeItemSpawn.Coin ? 1 : 0;
            }

            // About 2000 coins are expected with a standard deviation near 32, so bounds 300 away
            // leave random failures practically impossible.
            Assert.InRange(coins, 1700, 2300);
        }
        finally
        {
            // The instance is static and would outlive this test, so it is cleared even when an
            // assertion fails.
            GameController.instance = null;
        }
    }

    [Fact]
    public void ShippedTableHasThreeUsableRows()
    {
        var assets = new AssetStore(SessionRig.AssetRoot());
        using var log = new LogCapture();
        var table = ItemProbilitySpawn.Load(assets);
        Assert.NotNull(table);
        Assert.Equal(3, table!.stateProbility.Length);
        foreach (var row in table.stateProbility)
        {
            float sum = 0f;
            foreach (var e in row.ItemInfo)
            {
                Assert.True(Enum.IsDefined(e.type));
                Assert.True(e.chance >= 0f);
                sum += e.chance;
            }

            // A row may add up to less than 100; the uncovered rest of the scale then gives none.
            Assert.InRange(sum, 1f, 100f);
        }

        // Lower health makes health drops likelier: the rows exist to help a hurt hero.
        Assert.True(Weight(table, 2, TypeItemSpawn.Hp) > Weight(table, 0, TypeItemSpawn.Hp));
        Assert.DoesNotContain(log.Lines, l => l.Contains("ItemProbility", StringComparison.Ordinal));
    }

    [Fact]
    public void TableTextReadsNumbersAndNamesAndRejectsOtherShapes()
    {
        // A type may be written as a name or as its number: 2 reads as Hp. A row with an empty
        // ItemInfo is kept as a row, which is why the length is 2.
        var table = ItemProbilitySpawn.FromJson("""{"stateProbility":[{"ItemInfo":[{"type":"Shield","chance":12.5},{"type":2,"chance":3}]},{"ItemInfo":[]}]}""", out var error);
        Assert.Equal(string.Empty, error);
        Assert.Equal(2, table!.stateProbility.Length);
        Assert.Equal(TypeItemSpawn.Shield, table.stateProbility[0].ItemInfo[0].type);
        Assert.Equal(12.5f, table.stateProbility[0].ItemInfo[0].chance);
        Assert.Equal(TypeItemSpawn.Hp, table.stateProbility[0].ItemInfo[1].type);
        Assert.Empty(table.stateProbility[1].ItemInfo);

        // In order: an array as root, no table property, a number outside the enum, an unknown
        // name, and text that is not JSON. Each must give null together with a reason.
        foreach (var bad in new[] { "[]", "{}", "{\"stateProbility\":[{\"ItemInfo\":[{\"type\":7,\"chance\":1}]}]}", "{\"stateProbility\":[{\"ItemInfo\":[{\"type\":\"Gem\"}]}]}", "not json" })
        {
            Assert.Null(ItemProbilitySpawn.FromJson(bad, out var why));
            Assert.NotEqual(string.Empty, why);
        }
    }

    [Fact]
    public void MissingTableIsLoggedAndGivesNull()
    {
        // The fresh folder is the asset root and holds no files, so the table cannot be found.
        var dir = Directory.CreateTempSubdirectory("boxes-table");
        try
        {
            using var log = new LogCapture();
            Assert.Null(ItemProbilitySpawn.Load(new AssetStore(dir.FullName)));
            Assert.Contains(log.Lines, l => l.Contains("Data/ItemProbility", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Adds the chances of all entries of the type, so repeated entries count together and an
    /// absent type weighs 0.
    /// </summary>
    private static float Weight(ItemProbilitySpawn table, int row, TypeItemSpawn type)
    {
        float w = 0f;
        foreach (var e in table.stateProbility[row].ItemInfo)
        {
            w += e.type == type ? e.chance : 0f;
        }

        return w;
    }
}
