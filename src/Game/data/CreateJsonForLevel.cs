using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Game.Data;

/// <summary>
/// Authoring tool for the level catalogue: extends the shipped catalogue to <see cref="totalLevel"/>
/// entries and logs the JSON text for the authors to copy into the resource or the remote file. Nothing
/// in play calls it; its two actions are bound to buttons of an authoring scene.
/// </summary>
public sealed class CreateJsonForLevel : Component
{
    /// <summary>Number of levels wanted.</summary>
    public int totalLevel;

    /// <summary>The catalogue being built.</summary>
    public CreateLevel createLevel = new();

    private string? textAsset;
    private string? jData;
    private string? path;
    private string? tempCreateLevel;

    /// <summary>The text last produced by <see cref="CreateLevel"/>.</summary>
    public string? LastCreatedText => tempCreateLevel;

    /// <summary>
    /// Loads the shipped catalogue, appends entries with <c>level</c> = <c>prefab</c> = n until there are
    /// <see cref="totalLevel"/>, and logs the result. Existing entries are left as they are.
    /// </summary>
    public void CreateLevel()
    {
        path = DataParam.LocalLevelName;
        var file = DataParam.TextAssetFolder + path + DataParam.TextAssetExtension;
        if (Runtime.Assets.Exists(file))
        {
            textAsset = Runtime.Assets.ReadText(file);
            tempCreateLevel = textAsset;
            if (!string.IsNullOrEmpty(tempCreateLevel) && tempCreateLevel != "[]")
            {
                jData = tempCreateLevel;

                // A malformed shipped text is left out: the tool builds on the catalogue it already holds,
                // so the authors get a complete text to replace the broken one with.
                var loaded = global::RescueRunner.Game.Data.CreateLevel.FromJson(jData, out var error);
                if (loaded is null)
                {
                    Log.Error($"Local level catalogue \"{DataParam.TextAssetFolder}{path}\" is malformed: {error}");
                }
                else
                {
                    createLevel = loaded;
                }
            }
        }

        Log.Info("total lv: " + totalLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int n = createLevel.info.Count;
        while (n < totalLevel)
        {
            n++;
            createLevel.info.Add(new InfoCreateLevel { level = n, prefab = n });
        }

        tempCreateLevel = createLevel.ToJson();
        Log.Info(tempCreateLevel);
        Log.Info("create lv++++");
    }

    /// <summary>Removes every entry; the version stays.</summary>
    public void ClearLevel() => createLevel.info.Clear();
}
