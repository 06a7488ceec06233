/*
 * Walks the level catalogue from first entry to last and builds each named level for real, so a
 * fault that appears only while building is caught too. Run reads and parses the catalogue, then
 * CheckLevel builds one template, Describe copies figures from the built scene, and CountSupplies
 * weighs projectiles needed against projectiles offered. Findings become text in the report or in
 * a level's entry instead of exceptions, so one broken level does not stop the rest. CheckLevel
 * listens to the shared log while it builds, which is why its sink must come off again whatever
 * happens.
 */
using System.Globalization;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Game.Data;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Building;

/// <summary>
/// Loads every level of the shipped catalogue the way play does and reports per level its file, theme,
/// start, exits, hostages, enemies and checkpoints, with every reason it cannot be played or won. Run by
/// the command line's level check and by the test suite, so a level with a problem cannot ship.
/// </summary>
public static class LevelCheck
{
    /// <summary>Checks the catalogue at <see cref="DataParam.LocalCataloguePath"/> in <paramref name="assets"/>.</summary>
    public static LevelCheckReport Run(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var report = new LevelCheckReport();
        var path = DataParam.LocalCataloguePath;
        if (!assets.Exists(path))
        {
            report.CatalogueProblems.Add(path + ": the level catalogue is missing");
            return report;
        }

        var text = assets.ReadText(path);
        // Both failures end in null but are reported in different places: a parse error goes
        // through Fail here, while unreadable text skips the parser and is reported in the block
        // below. Each therefore adds one problem.
        var catalogue = text is null ? null : CreateLevel.FromJson(text, out var error) ?? Fail(report, path + ": " + error);
        if (catalogue is null)
        {
            if (text is null)
            {
                report.CatalogueProblems.Add(path + ": the level catalogue could not be read");
            }

            return report;
        }

        if (catalogue.info.Count == 0)
        {
            report.CatalogueProblems.Add(path + ": the level catalogue names no level");
        }

        for (int i = 0; i < catalogue.info.Count; i++)
        {
            report.Levels.Add(CheckLevel(assets, i + 1, catalogue.info[i].prefab));
        }

        return report;
    }

    /// <summary>
    /// Returns null typed as a catalogue so that it can stand on the right of ?? and record the
    /// problem in the same expression.
    /// </summary>
    private static CreateLevel? Fail(LevelCheckReport report, string problem)
    {
        report.CatalogueProblems.Add(problem);
        return null;
    }

    private static LevelCheckEntry CheckLevel(AssetStore assets, int number, int template)
    {
        // A template below 1 has no path to compute, so its entry keeps an empty file name and its
        // problem names the level number instead.
        var file = template >= 1 ? LevelTemplateSource.FileOf(LevelTemplateSource.PathOf(template)) : string.Empty;
        var entry = new LevelCheckEntry { Level = number, Template = template, File = file };
        if (template < 1)
        {
            entry.Problems.Add("level " + number.ToString(CultureInfo.InvariantCulture) + ": the catalogue entry names template " + template.ToString(CultureInfo.InvariantCulture) + "; templates count from 1");
            return entry;
        }

        if (!assets.Exists(file))
        {
            entry.Problems.Add(file + ": no such level file");
            return entry;
        }

        // Lines the builder logs about this file (unknown classes, stray settings, missing skeletons) are problems too.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var built = LevelBuilder.LoadFile(assets, file, entry.Problems);
            entry.Built = built;
            // Runs inside the try, so a failure while reading the figures also becomes a problem
            // of this level; Built is already set by then.
            Describe(entry, built);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            entry.Problems.Add(ex.Message);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        foreach (var (level, message) in sink.Lines)
        {
            // The log is shared, so only lines that name this file count. The builder also
            // receives the problem list directly, and the exact text comparison keeps a message
            // found in both from being listed twice.
            if (level >= LogLevel.Warning && message.Contains(file, StringComparison.Ordinal) && !entry.Problems.Contains(message))
            {
                entry.Problems.Add(message);
            }
        }

        return entry;
    }

    private static void Describe(LevelCheckEntry entry, GameObject built)
    {
        var level = built.GetComponent<LevelController>();
        if (level is null)
        {
            // Without a controller the theme and start stay null, the counts stay zero and the
            // supplies are not compared.
            return;
        }

        entry.Theme = level.typeMap.ToString();
        entry.Start = level.PlayerStartPos?.Position2D;
        entry.Hostages = level.ls_hostage.Count;
        entry.Enemies = level.Ls_enemy.Count;
        var exits = new List<TriggerWin>();
        built.GetComponentsInChildren(exits, includeInactive: true);
        foreach (var exit in exits)
        {
            entry.Exits.Add(exit.Transform.Position2D);
        }

        var torches = new List<CheckPoint>();
        built.GetComponentsInChildren(torches, includeInactive: true);
        entry.Checkpoints = torches.Count;
        CountSupplies(entry, level, built);
    }

    // Projectiles against the enemies that take several hits, and the health on offer.
    private static void CountSupplies(LevelCheckEntry entry, LevelController level, GameObject built)
    {
        foreach (var enemy in level.Ls_enemy)
        {
            // Two frogs of health 3 and a boss of health 10 add up to 16; other enemies add
            // nothing.
            entry.ProjectilesNeeded += enemy switch
            {
                Enemies.Enemy7_Frog frog => frog.Health,
                Enemies.MiniBoss1_mosquito boss => boss.Health,
                _ => 0,
            };
        }

        entry.ProjectilesOnOffer = Player.PlayerController.StartBullets;
        var areas = new List<RescueRunner.Engine.Physics.Collider2D>();
        built.GetComponentsInChildren(areas, includeInactive: true);
        foreach (var area in areas)
        {
            // The tag is read from the collider's own object, because a pickup is a child of the
            // map object and carries tag and trigger itself.
            if (area.GameObject.CompareTag(Tags.Bullet))
            {
                entry.ProjectilesOnOffer++;
            }
            else if (area.GameObject.CompareTag(Tags.Hp))
            {
                entry.HealthPickups++;
            }
        }

        var rewards = new List<ItemAds>();
        built.GetComponentsInChildren(rewards, includeInactive: true);
        foreach (var reward in rewards)
        {
            if (reward.type == ItemAds.Type.Bullet)
            {
                // A projectile reward counts its full quantity, a health reward counts as one
                // pickup whatever its quantity.
                entry.ProjectilesOnOffer += reward.quantity;
            }
            else if (reward.type == ItemAds.Type.Hp)
            {
                entry.HealthPickups++;
            }
        }

        // The boss fight's spawner hands out up to this many health items at a time while the boss hurts the hero.
        var spawners = new List<SpawnItemSupport>();
        built.GetComponentsInChildren(spawners, includeInactive: true);
        entry.HealthPickups += spawners.Count * SpawnItemSupport.MaxFreeStanding;

        // Equal numbers pass: 10 needed with 10 on offer is accepted, 11 needed is a problem. The
        // sum assumes that each projectile hits.
        if (entry.ProjectilesNeeded > entry.ProjectilesOnOffer)
        {
            entry.Problems.Add(entry.File + ": the enemies with health need " + entry.ProjectilesNeeded.ToString(CultureInfo.InvariantCulture)
                + " projectile hits, the level offers " + entry.ProjectilesOnOffer.ToString(CultureInfo.InvariantCulture));
        }
    }
}
