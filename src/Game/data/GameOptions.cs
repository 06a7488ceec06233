using System.Globalization;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Storage;

namespace RescueRunner.Game.Data;

/// <summary>
/// The player's options beyond the save record: music and effects volume, and the assists (game speed,
/// invincibility, no time limit). Kept in the settings store; read once at start by
/// <see cref="Session.GameSession"/>, changed by the options panel, applied where they act (the sound
/// controller, the frame clock, the hero's damage and the level clock).
/// </summary>
public static class GameOptions
{
    public const string MusicVolumeKey = "audio.musicVolume";
    public const string EffectsVolumeKey = "audio.effectsVolume";
    public const string GameSpeedKey = "assist.gameSpeed";
    public const string InvincibleKey = "assist.invincible";
    public const string NoTimeLimitKey = "assist.noTimeLimit";

    public const float MinGameSpeed = 0.5f;

    private static SettingsStore? store;

    /// <summary>Music volume, 0 to 1.</summary>
    public static float MusicVolume { get; private set; } = 1f;

    /// <summary>Effects volume, 0 to 1.</summary>
    public static float EffectsVolume { get; private set; } = 1f;

    /// <summary>Game speed, 0.5 to 1 (the assist slows everything).</summary>
    public static float GameSpeed { get; private set; } = 1f;

    /// <summary>The assist that keeps the hero from losing health.</summary>
    public static bool Invincible { get; private set; }

    /// <summary>The assist that lets the level clock run on without ending the level.</summary>
    public static bool NoTimeLimit { get; private set; }

    /// <summary>Whether any assist is on.</summary>
    public static bool AnyAssist => Invincible || NoTimeLimit || GameSpeed < 1f;

    /// <summary>Set while a level is played with an assist at any moment; the win panel tells it. Cleared at each level start.</summary>
    public static bool AssistsUsed { get; private set; }

    /// <summary>Reads every option from the store (missing or broken values keep their defaults) and applies the game speed.</summary>
    public static void Load(SettingsStore? settings, GameRuntime? runtime)
    {
        store = settings;
        MusicVolume = Fraction(MusicVolumeKey, 1f, 0f);
        EffectsVolume = Fraction(EffectsVolumeKey, 1f, 0f);
        GameSpeed = Fraction(GameSpeedKey, 1f, MinGameSpeed);
        Invincible = settings?.GetString(InvincibleKey, "0") == "1";
        NoTimeLimit = settings?.GetString(NoTimeLimitKey, "0") == "1";
        if (runtime is not null)
        {
            runtime.Time.Speed = GameSpeed;
        }
    }

    /// <summary>A level starts: it has used an assist only if one is on now.</summary>
    public static void LevelStarted() => AssistsUsed = AnyAssist;

    public static void SetMusicVolume(float v)
    {
        MusicVolume = Math.Clamp(v, 0f, 1f);
        Write(MusicVolumeKey, MusicVolume);
        ApplyAudio();
    }

    public static void SetEffectsVolume(float v)
    {
        EffectsVolume = Math.Clamp(v, 0f, 1f);
        Write(EffectsVolumeKey, EffectsVolume);
        ApplyAudio();
    }

    public static void SetGameSpeed(float v, GameRuntime? runtime)
    {
        GameSpeed = Math.Clamp(v, MinGameSpeed, 1f);
        Write(GameSpeedKey, GameSpeed);
        if (runtime is not null)
        {
            runtime.Time.Speed = GameSpeed;
        }

        AssistsUsed |= AnyAssist;
    }

    public static void SetInvincible(bool on)
    {
        Invincible = on;
        store?.SetString(InvincibleKey, on ? "1" : "0");
        AssistsUsed |= AnyAssist;
    }

    public static void SetNoTimeLimit(bool on)
    {
        NoTimeLimit = on;
        store?.SetString(NoTimeLimitKey, on ? "1" : "0");
        AssistsUsed |= AnyAssist;
    }

    /// <summary>Puts the volumes on the sound controller's sources. Called when they change and when the controller starts.</summary>
    public static void ApplyAudio()
    {
        var sound = Audio.SoundController.instance;
        if (sound is null || sound.IsDestroyed)
        {
            return;
        }

        if (sound.music is not null)
        {
            sound.music.Volume = MusicVolume;
        }

        if (sound.sound is not null)
        {
            sound.sound.Volume = EffectsVolume;
        }
    }

    // Stored as invariant decimals; anything unreadable or outside the range keeps the default.
    private static float Fraction(string key, float fallback, float min)
    {
        var text = store?.GetString(key, string.Empty) ?? string.Empty;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v))
        {
            if (text.Length > 0)
            {
                Engine.Diagnostics.Log.Warning($"Setting \"{key}\" = \"{text}\" is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
            }

            return fallback;
        }

        float held = Math.Clamp(v, min, 1f);
        if (held != v)
        {
            Engine.Diagnostics.Log.Warning($"Setting \"{key}\" = \"{text}\" is outside {min.ToString(CultureInfo.InvariantCulture)}-1; using {held.ToString(CultureInfo.InvariantCulture)}");
        }

        return held;
    }

    private static void Write(string key, float value) =>
        store?.SetString(key, value.ToString("0.##", CultureInfo.InvariantCulture));
}
