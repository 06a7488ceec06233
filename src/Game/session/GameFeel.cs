using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Data;
using RescueRunner.Game.Player;

namespace RescueRunner.Game.Session;

/// <summary>
/// Short feedback that makes hits and jumps read: a screen shake and a hit pause when the hero is hurt
/// or stomps an enemy, and a dust puff under a double jump. The comfort setting
/// (<see cref="ComfortKey"/>) turns the shake and the hero's damage flashing off. Lives on the camera
/// object; the player calls it through <see cref="instance"/>.
/// </summary>
public sealed class GameFeel : Component, IUpdatable
{
    /// <summary>Settings-store key of the comfort setting: "1" turns shake and flashes off.</summary>
    public const string ComfortKey = "comfort.reduceMotion";

    /// <summary>Time scale during a hit pause: distinct from a panel's 0, so the end of a pause never resumes a panel's freeze.</summary>
    public const float HitPauseScale = 0.02f;

    public const float HurtShakeSeconds = 0.25f;
    public const float HurtShakeAmplitude = 0.16f;
    public const float HurtPauseSeconds = 0.08f;
    public const float StompShakeSeconds = 0.12f;
    public const float StompShakeAmplitude = 0.08f;
    public const float StompPauseSeconds = 0.05f;

    private const int PuffCount = 3;

    public static GameFeel? instance;

    public Camera? cam;

    private readonly GameObject?[] puffs = new GameObject?[PuffCount];
    private int nextPuff;
    private float shakeLeft;
    private float shakeLength;
    private float shakeAmplitude;
    private float pauseLeft;
    private float resumeScale = 1f;

    /// <summary>Whether the player asked for no shake and no flashing (read by the hero's damage flash).</summary>
    public static bool ReduceMotion { get; private set; }

    /// <summary>Times the screen shook and play paused for a hit (tests read them).</summary>
    public int Shakes { get; private set; }

    public int HitPauses { get; private set; }

    /// <summary>The puff objects, reused in turn (tests read them).</summary>
    internal IReadOnlyList<GameObject?> Puffs => puffs;

    /// <summary>Reads the comfort setting at start-up, so the shell's options show it before any level runs.</summary>
    public static void Load(Engine.Storage.SettingsStore? store) => ReduceMotion = store?.GetString(ComfortKey, "0") == "1";

    /// <summary>Sets the comfort setting and keeps it in the settings store.</summary>
    public static void SetReduceMotion(bool on)
    {
        ReduceMotion = on;
        DataManager.Store?.SetString(ComfortKey, on ? "1" : "0");
    }

    protected override void Awake()
    {
        instance = this;
        cam ??= GetComponent<Camera>();
    }

    protected override void Start()
    {
        ReduceMotion = DataManager.Store?.GetString(ComfortKey, "0") == "1";
        for (int i = 0; i < PuffCount; i++)
        {
            var puff = new GameObject("DoubleJumpPuff");
            var sr = puff.AddComponent<SpriteRenderer>();
            sr.Sprite = "effects/dust_puff";
            sr.Size = new Vector2(0.9f, 0.9f);
            sr.SortingOrder = PlayerTemplate.HeroSortingOrder - 1;
            var fade = puff.AddComponent<SpriteFade>();
            fade.sprite = sr;
            fade.duration = 0.35f;
            fade.startAlpha = 0.9f;
            fade.endScale = 1.8f;
            puff.SetActive(false);
            Runtime.AddToScene(puff);
            puffs[i] = puff;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>The hero lost health: a shake and a short pause.</summary>
    public void OnHurt() => Hit(HurtShakeSeconds, HurtShakeAmplitude, HurtPauseSeconds);

    /// <summary>The hero stomped an enemy: a lighter shake and pause.</summary>
    public void OnStomp() => Hit(StompShakeSeconds, StompShakeAmplitude, StompPauseSeconds);

    /// <summary>A dust puff at a point (the hero's feet at a double jump).</summary>
    public void Puff(Vector2 at)
    {
        var puff = puffs[nextPuff];
        nextPuff = (nextPuff + 1) % PuffCount;
        if (puff is null || puff.IsDestroyed)
        {
            return;
        }

        puff.SetActive(false);
        puff.Transform.Position = new Vector3(at, 0f);
        puff.SetActive(true);
    }

    public void Update()
    {
        var time = Runtime.Time;
        float dt = time.UnscaledDeltaTime;
        if (pauseLeft > 0f)
        {
            pauseLeft -= dt;
            if (pauseLeft <= 0f && time.TimeScale == HitPauseScale)
            {
                time.TimeScale = resumeScale;
            }
        }

        if (cam is null)
        {
            return;
        }

        if (shakeLeft > 0f && !ReduceMotion)
        {
            shakeLeft -= dt;
            float fade = Math.Clamp(shakeLeft / shakeLength, 0f, 1f);
            float t = (float)time.UnscaledTime;

            // Two unrelated frequencies: a jitter that does not look like a slide.
            cam.ShakeOffset = new Vector2(MathF.Sin(t * 97f), MathF.Cos(t * 71f)) * (shakeAmplitude * fade);
        }
        else if (cam.ShakeOffset != Vector2.Zero)
        {
            shakeLeft = 0f;
            cam.ShakeOffset = Vector2.Zero;
        }
    }

    private void Hit(float shakeSeconds, float amplitude, float pauseSeconds)
    {
        if (!ReduceMotion)
        {
            Shakes++;
            shakeLeft = shakeLength = shakeSeconds;
            shakeAmplitude = amplitude;
        }

        // A panel's freeze (time scale 0) is left alone; only running play pauses.
        var time = Runtime.Time;
        if (pauseLeft <= 0f && time.TimeScale > HitPauseScale)
        {
            HitPauses++;
            resumeScale = time.TimeScale;
            time.TimeScale = HitPauseScale;
            pauseLeft = pauseSeconds;
        }
    }
}
