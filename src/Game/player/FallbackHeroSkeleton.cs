/*
 * Supplies a complete hero skeleton from JSON embedded in the code, so no asset file has to be
 * read. Load parses that text into skeleton data, and the duration constants repeat the lengths of
 * the clips whose completion HandlePlayerSkeletonAnimation reports to the controller. Nothing
 * links the constants to the JSON, so a changed length must be edited in both places.
 */
using RescueRunner.Engine.Animation;

namespace RescueRunner.Game.Player;

/// <summary>
/// A small stand-in hero skeleton with every animation and skin the hero code names, used when the
/// drawn hero file is missing and by tests that need fixed animation lengths.
/// </summary>
public static class FallbackHeroSkeleton
{
    /// <summary>Animation lengths, seconds, as the tests rely on them.</summary>
    public const float HitDuration = 0.4f;
    /// <summary>
    /// Must equal the "Landing" duration below; until that clip completes, OnComplete does not
    /// reset the state or clear isDead.
    /// </summary>
    public const float LandingDuration = 0.5f;
    /// <summary>
    /// Length at time scale 1; a faster skeleton finishes the clip sooner.
    /// </summary>
    public const float RageDuration = 0.8f;
    /// <summary>
    /// Belongs to the clip named "Win 3", whose completion calls CompleteAnimRunToWin.
    /// </summary>
    public const float WinDuration = 1.2f;
    /// <summary>
    /// Same length as WinDuration but a separate clip, "WinBoss", which ends in WinBossComplete.
    /// </summary>
    public const float WinBossDuration = 1.2f;

    /// <summary>
    /// Clip names must match exactly, case included, because OnComplete compares them with ==; a
    /// renamed "Hit" would never reset the hero's state. Each clip's last key sits at its duration.
    /// "idle-run" ends at rotation -6, where "run" starts and ends, so both the transition and the
    /// loop join without a jump. "Rage" and "Effect" fill different slots, so SetSkin can add both
    /// to "Miner" without either replacing the other or the hat.
    /// </summary>
    private const string Json = """
    {
      "bones": [ { "name": "root" }, { "name": "body", "parent": "root", "y": 0.55 } ],
      "slots": [
        { "name": "aura", "bone": "body" },
        { "name": "torso", "bone": "body", "attachment": "torso" },
        { "name": "head", "bone": "body", "attachment": "head" },
        { "name": "effect", "bone": "body" }
      ],
      "skins": {
        "default": {
          "torso": { "torso": { "path": "characters/hero/default_torso", "width": 0.5, "height": 0.6 } },
          "head": { "head": { "path": "characters/hero/head", "y": 0.45, "width": 0.5, "height": 0.5 } }
        },
        "Miner": { "head": { "head": { "path": "characters/hero/miner_hat", "y": 0.5, "width": 0.5, "height": 0.5 } } },
        "Ninja": { "torso": { "torso": { "path": "characters/hero/default_torso", "width": 0.48, "height": 0.6 } } },
        "Explorer": { "head": { "head": { "path": "characters/hero/explorer_hat", "y": 0.5, "width": 0.5, "height": 0.5 } } },
        "Rage": { "aura": { "aura": { "path": "characters/hero/aura_back", "width": 1.2, "height": 1.4 } } },
        "Effect": { "effect": { "effect": { "path": "characters/hero/aura_front", "width": 1.2, "height": 1.4 } } }
      },
      "animations": {
        "idle": { "duration": 1.0, "bones": { "body": { "scale": [ { "time": 0 }, { "time": 0.5, "y": 1.03 }, { "time": 1.0 } ] } } },
        "run": { "duration": 0.5, "bones": { "body": { "rotate": [ { "time": 0, "value": -6 }, { "time": 0.25, "value": -10 }, { "time": 0.5, "value": -6 } ] } } },
        "idle-run": { "duration": 0.1, "bones": { "body": { "rotate": [ { "time": 0 }, { "time": 0.1, "value": -6 } ] } } },
        "Jump": { "duration": 0.35, "bones": { "body": { "scale": [ { "time": 0, "x": 0.9, "y": 1.1 }, { "time": 0.35 } ] } } },
        "Fall": { "duration": 0.3, "bones": { "body": { "scale": [ { "time": 0 }, { "time": 0.3, "x": 1.05, "y": 0.95 } ] } } },
        "Hit": { "duration": 0.4, "bones": { "body": { "rotate": [ { "time": 0, "value": 12 }, { "time": 0.4 } ] } } },
        "Throw": { "duration": 0.3, "bones": { "body": { "rotate": [ { "time": 0, "value": 8 }, { "time": 0.15, "value": -8 }, { "time": 0.3 } ] } } },
        "Dead": { "duration": 0.8, "bones": { "body": { "rotate": [ { "time": 0 }, { "time": 0.8, "value": 90 } ] } } },
        "Landing": { "duration": 0.5, "bones": { "body": { "translate": [ { "time": 0, "y": 0.6 }, { "time": 0.5 } ] } } },
        "Win 3": { "duration": 1.2, "bones": { "body": { "translate": [ { "time": 0 }, { "time": 1.2, "x": 1.5 } ] } } },
        "WinBoss": { "duration": 1.2, "bones": { "body": { "scale": [ { "time": 0 }, { "time": 0.6, "y": 1.1 }, { "time": 1.2 } ] } } },
        "Rage": { "duration": 0.8, "bones": { "body": { "scale": [ { "time": 0 }, { "time": 0.4, "x": 1.2, "y": 1.2 }, { "time": 0.8 } ] } } }
      }
    }
    """;

    /// <summary>Parses the stand-in skeleton (a fresh copy each call).</summary>
    public static SkeletonData Load() => SkeletonLoader.Parse(Json, "hero-fallback.json");
}
