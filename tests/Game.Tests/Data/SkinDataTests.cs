/*
 * Writes eight small skin files into a temporary asset folder, loads them with Data_skin.LoadAll,
 * and checks which skins come back, in what order, and how many log lines the rest cause. It then
 * empties the folder and loads again. The folder is removed whether the checks pass or throw.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Game.Data;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.Data;

[Collection(SessionCollection.Name)]
public class SkinDataTests
{
    [Fact]
    public void BrokenSkinFilesAreLeftOutWithALineEachAndTheRestKeepTheirOrder()
    {
        var dir = Directory.CreateTempSubdirectory("skins-");
        try
        {
            // LoadAll is given the root folder, so the files must sit in Data/Skins below it to be
            // found.
            var skins = Path.Combine(dir.FullName, "Data", "Skins");
            Directory.CreateDirectory(skins);
            (string File, string Text)[] files =
            [
                ("0_a.json", """{ "Name": "Default", "Price": 0 }"""),
                ("1_b.json", """{ "Name": "Miner", "Name_skin_skeleton": "Miner", "Icon": "x", "Price": 30 }"""),
                ("2_c.json", """{ "Name": "Ninja", "Price": -5 }"""),
                ("3_d.json", """{ "Name": "Knight", "Price": "lots" }"""),
                ("4_e.json", """{ "Price": 10 }"""),
                ("5_f.json", """{ "Name": "Miner", "Price": 99 }"""),
                ("6_g.json", "{ not json"),
                ("7_h.json", "[1, 2]"),
            ];
            foreach (var (file, text) in files)
            {
                File.WriteAllText(Path.Combine(skins, file), text);
            }

            using var log = new LogCapture();
            var loaded = Data_skin.LoadAll(new AssetStore(dir.FullName));

            Assert.Equal([("Default", "Default", 0), ("Miner", "Miner", 30)], loaded.ConvertAll(s => (s.Name, s.Name_skin_skeleton, s.Price)));
            // Eight files less the two kept gives six lines: a negative price, a price that is
            // text, a missing name, a second Miner, broken JSON, and an array where an object is
            // expected.
            Assert.Equal(6, log.Lines.FindAll(l => l.Contains("skin file left out", StringComparison.Ordinal)).Count);

            // No usable file at all still leaves the free default skin.
            foreach (var f in Directory.GetFiles(skins))
            {
                File.Delete(f);
            }

            Assert.Equal([("Default", 0)], Data_skin.LoadAll(new AssetStore(dir.FullName)).ConvertAll(s => (s.Name, s.Price)));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
