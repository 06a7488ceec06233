/*
 * Assembles the hero as a detached tree of objects whose components hold direct references to each
 * other, and separately prepares the templates that effect and projectile pools copy. The build
 * goes from layers and collision rules to the skeleton, then the body and child colliders, then
 * movement and animation, and last the foot, head and body sensors. The controller is created
 * before the sensors because each of them points back to it, and its own fields are filled once
 * they exist. Heights are measured from the root's origin, which lies at the hero's soles. Pool
 * templates and hero share the layer numbers and the sorting base.
 */
using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Player;

/// <summary>
/// Builds the hero object tree and the pool kinds it uses. The gameplay scene builder calls
/// <see cref="Build"/> once per play and adds the result to the scene (it is returned detached), and
/// hands <see cref="BuildPoolKinds"/> to the scene's <see cref="ObjectPoolManager"/> before it starts.
/// The numbers come from <see cref="PlayerTuning"/>.
/// </summary>
public static class PlayerTemplate
{
    public const string SkeletonPath = "skeletons/hero.json";

    /// <summary>The drawing order of the hero; pickups and effects sit around it.</summary>
    public const int HeroSortingOrder = 20;

    /// <summary>Crossfade between the hero's animations, seconds.</summary>
    public const float BodyMixSeconds = 0.08f;

    /// <summary>
    /// The hero, not yet in the scene: root "Player" (tag "Player", layer "Player") with the body, the
    /// controller, movement, skeleton and its handler; children "body" (capsule, tag "body"), "foot"
    /// (round foot, tag "FootCheckCollision"), "FootCheckPlatformMove" (sensor), "GroundCheck", "Head",
    /// "PointThrow" and the hidden "Shield". Uses the drawn hero skeleton when the assets have it, the
    /// stand-in otherwise, or <paramref name="skeleton"/> when given.
    /// </summary>
    public static GameObject Build(GameRuntime runtime, SkeletonData? skeleton = null)
    {
        PlayerLayers.Ensure();
        // The matrix belongs to this physics world, so a new world needs the call again. Repeating
        // it on the same world only sets the same pairs to false.
        PlayerLayers.SetCollisions(runtime.Physics);
        // A skeleton passed in skips asset loading altogether. From here on the variable is not
        // null, which the skin and animation lookups below rely on.
        skeleton ??= LoadSkeleton(runtime);
        int playerLayer = PlayerLayers.Number(PlayerLayers.Player);
        int footLayer = PlayerLayers.Number(LayerNames.Foot);

        var root = new GameObject("Player") { Tag = Tags.Player, Layer = playerLayer };
        var body = root.AddComponent<PhysicsBody>();
        body.GravityScale = PlayerTuning.GravityScale;
        // The child colliders turn with the root, so a free rotation would tip the capsule and
        // move the foot out from under it.
        body.Constraints = BodyConstraints.FreezeRotation;
        body.SleepAllowed = false;

        var bodyObj = Child(root, "body", Vector2.Zero, Tags.Body, playerLayer);
        var capsule = bodyObj.AddComponent<CapsuleCollider>();
        capsule.Size = new Vector2(PlayerTuning.BodyWidth, PlayerTuning.BodyHeight);
        // The centre sits half a height above the bottom, so the capsule spans BodyBottom to
        // BodyBottom + BodyHeight. A bottom of 0.2 and a height of 1.0 would give a centre at 0.7
        // and a top at 1.2.
        capsule.Offset = new Vector2(0f, PlayerTuning.BodyBottom + PlayerTuning.BodyHeight * 0.5f);

        var footObj = Child(root, "foot", Vector2.Zero, Tags.FootCheckCollision, footLayer);
        var footCol = footObj.AddComponent<CircleCollider>();
        footCol.Radius = PlayerTuning.FootRadius;
        // Raising the centre by one radius puts the lowest point of the circle at the root's y of
        // 0 for any radius. Changing the radius therefore does not lift or sink the hero.
        footCol.Offset = new Vector2(0f, PlayerTuning.FootRadius);

        var platformFoot = Child(root, "FootCheckPlatformMove", Vector2.Zero, Tags.FootCheckPlatformMove, footLayer);
        var platformCol = platformFoot.AddComponent<BoxCollider>();
        // As a trigger it reports overlaps without pushing, so the round foot is what rests on the
        // ground.
        platformCol.IsTrigger = true;
        platformCol.Size = new Vector2(PlayerTuning.GroundBoxWidth, 0.12f);
        // Half of the 0.12 height, so the sensor covers 0 to 0.12 above the soles.
        platformCol.Offset = new Vector2(0f, 0.06f);

        var groundPoint = Child(root, "GroundCheck", Vector2.Zero, Tags.Untagged, playerLayer);
        // This is 0.03 below the top of the capsule, so the head probe starts inside the hero's
        // own collider. The probe's layer mask below has to leave out the hero's layers for that
        // reason.
        var headPoint = Child(root, "Head", new Vector2(0f, PlayerTuning.BodyBottom + PlayerTuning.BodyHeight - 0.03f), Tags.Untagged, playerLayer);
        var throwPoint = Child(root, "PointThrow", new Vector2(PlayerTuning.ThrowPointX, PlayerTuning.ThrowPointY), Tags.Untagged, playerLayer);

        var shield = Child(root, "Shield", new Vector2(0f, 0.6f), Tags.Untagged, playerLayer);
        var bubble = shield.AddComponent<SpriteRenderer>();
        bubble.Sprite = "items/shield_bubble";
        bubble.Size = new Vector2(1.6f, 1.6f);
        bubble.SortingOrder = HeroSortingOrder + 1;
        shield.SetActive(false);

        var movement = root.AddComponent<PlayerMovement>();
        movement.myrid = body;
        // Walking speed is the square of this setting: 2 walks at 4 units per second, and a
        // shield's factor makes it 2.4, or 5.76. It must be set before PlayerMovement.Start, which
        // stores it as the value to restore when the shield ends.
        movement.speedMove = PlayerTuning.SpeedMove;
        // The air jump and the stomp bounce are multiples of this value, so changing it scales all
        // three. With 5 and a ratio of 1.8 they are 5 on the ground, 9 in the air and 3.5 after a
        // stomp.
        movement.forceJump = PlayerTuning.ForceJump;
        movement.ratioForceDoubleJump = PlayerTuning.RatioForceDoubleJump;

        var animator = root.AddComponent<SkeletonAnimator>();
        animator.SortingOrder = HeroSortingOrder;
        animator.InitialSkin = PreferredSkin(skeleton);
        // A skeleton without "idle" gets null here, so no missing animation is requested by name.
        animator.InitialAnimation = skeleton.FindAnimation("idle") is not null ? "idle" : null;
        // A short crossfade between body animations so cuts (run to jump, fall to idle) do not pop.
        animator.Initialize(skeleton, new AnimationStateData(skeleton) { DefaultMix = BodyMixSeconds });

        var controller = root.AddComponent<PlayerController>();
        var handler = root.AddComponent<HandlePlayerSkeletonAnimation>();
        handler.myPlayerController = controller;
        handler.skeletonAnimation = animator;
        handler.meshRenderer = animator;
        handler.statesAndAnimations.Add(new StateNameToAnimationReference { stateName = "idle", animationName = "idle" });
        handler.statesAndAnimations.Add(new StateNameToAnimationReference { stateName = "run", animationName = "run" });

        // Rows whose animations the skeleton lacks resolve to nothing and are skipped.
        handler.transitions.Add(new AnimationTransition { fromName = "idle", toName = "run", transitionName = "idle-to-run" });
        handler.transitions.Add(new AnimationTransition { fromName = "run", toName = "idle", transitionName = "run-to-idle" });
        if (animator.InitialSkin is { } skin)
        {
            // Keeps the handler's idea of the worn skin equal to the one the animator starts with.
            // When no skin was chosen, the handler keeps its own initial value.
            handler.wornSkinName = skin;
        }

        var foot = footObj.AddComponent<FootPlayer>();
        foot.myPlayer = controller;
        foot.PointCheckGround = groundPoint.Transform;
        foot.sizeCheckGround = new Vector2(PlayerTuning.GroundBoxWidth, PlayerTuning.GroundBoxHeight);
        // Only these layers count as ground for the foot, so a new kind of walkable surface must
        // use one of them or be added here. The hero's own layers are absent, which keeps the
        // check from finding the hero itself.
        foot.GroundCheck = Layers.GetMask(LayerNames.Ground, LayerNames.PlatformMove, LayerNames.Box);
        foot.PointCheckGroundForAnim = groundPoint.Transform;
        foot.myCollider = footCol;

        var head = headPoint.AddComponent<HeadPlayer>();
        head.myPlayer = controller;
        head.PointCheckBox = headPoint.Transform;
        head.Y_lengthCheck = PlayerTuning.HeadProbeLength;
        head.WhatIsConTact = Layers.GetMask(LayerNames.Box, LayerNames.Default);

        var bodySensor = bodyObj.AddComponent<BodyPlayer>();
        bodySensor.myPlayer = controller;
        bodySensor.myColl = capsule;

        // The second half of the two-way wiring: the sensors already know the controller, and now
        // it learns about them.
        controller.myMovement = movement;
        controller.myFoot = foot;
        controller.myHead = head;
        controller.myBody = bodySensor;
        controller.animationHandle = handler;
        controller.PointThrow = throwPoint.Transform;
        // Holds the solid colliders and the platform sensor alike. A collider added to the hero
        // later is missing from this set unless it is also listed here.
        controller.myCollider_s = [capsule, footCol, platformCol];
        controller.myShield = shield;
        // The material is only handed to the controller; no collider receives it during the build.
        controller.physicsMaterial2D = new PhysicsMaterial(PlayerTuning.AirFriction, 0f);
        controller.myBodyCol = capsule;

        var effects = root.AddComponent<PlayerEffectHandle>();
        // PlayerEffectHandle subscribes in Awake and only if this is set, so the assignment has to
        // come before Awake runs. Otherwise its landing callbacks would not be called.
        effects.eventSource = controller;
        root.AddComponent<LandingDust>();
        return root;
    }

    /// <summary>The drawn hero skeleton when the assets hold one that loads, else the stand-in.</summary>
    public static SkeletonData LoadSkeleton(GameRuntime runtime)
    {
        if (runtime.Assets.Exists(SkeletonPath))
        {
            try
            {
                return SkeletonLoader.Load(runtime.Assets, SkeletonPath);
            }
            catch (SkeletonFormatException ex)
            {
                Log.Warning($"Hero skeleton not usable, using the stand-in: {ex.Message}");
            }
        }

        return FallbackHeroSkeleton.Load();
    }

    /// <summary>
    /// Picks the starting skin: "Default" if present, else the first ordinary one in list order,
    /// else null. With "default", the rage skin, "blue" and "red", the loop passes over the first
    /// two and returns "blue".
    /// </summary>
    private static string? PreferredSkin(SkeletonData data)
    {
        if (data.FindSkin("Default") is not null)
        {
            return "Default";
        }

        var skins = data.Skins;
        for (int i = 0; i < skins.Count; i++)
        {
            var n = skins[i].Name;
            // The comparison is case-sensitive, so "default" is passed over here although
            // "Default" is the first choice above. The rage and effect skins are excluded so the
            // hero does not start in one of them.
            if (n != "default" && n != HandlePlayerSkeletonAnimation.SkinRage && n != HandlePlayerSkeletonAnimation.SkinEffect)
            {
                return n;
            }
        }

        return null;
    }

    /// <summary>
    /// The pool kinds the hero uses, finished: "bullet" (the spinning blade), "ShadowBullet" (its fading
    /// trail copy), "BulletEffect" (dust puff), "EnemyDeadEffect" (star burst) and "CoinEffect" (sparkle).
    /// </summary>
    public static List<Pool> BuildPoolKinds(GameObject? holder = null)
    {
        // Each call builds new template objects, while all the kinds share the one holder, which
        // may be null.
        PlayerLayers.Ensure();
        return
        [
            new Pool { tag = PoolKeys.Bullet, poolTemplate = BuildProjectile(), size = 3, Holder = holder },
            new Pool { tag = PoolKeys.ShadowBullet, poolTemplate = BuildTrailCopy(), size = 12, Holder = holder },
            new Pool { tag = PoolKeys.BulletEffect, poolTemplate = BuildDustPuff(), size = 4, Holder = holder },
            new Pool { tag = PoolKeys.EnemyDeadEffect, poolTemplate = BuildEnemyDeadPuff(), size = 3, Holder = holder },
            new Pool { tag = PoolKeys.CoinEffect, poolTemplate = BuildCoinSparkle(), size = 4, Holder = holder },
        ];
    }

    /// <summary>The projectile copy: a weightless round body on "PlayerBullet" with the spinning blade.</summary>
    public static GameObject BuildProjectile()
    {
        // The layer number alone does not keep the blade off the hero. The matching collision
        // pairs are switched off by Build, for the world of the runtime it is given.
        var obj = new GameObject("bullet") { Layer = PlayerLayers.Number(PlayerLayers.PlayerBullet) };
        var body = obj.AddComponent<PhysicsBody>();
        body.GravityScale = 0f;
        body.Constraints = BodyConstraints.FreezeRotation;
        body.SleepAllowed = false;
        // Sweeps the fast, small body between steps so that it does not pass through thin
        // colliders.
        body.Continuous = true;
        var col = obj.AddComponent<CircleCollider>();
        col.Radius = PlayerTuning.ProjectileRadius;
        // Keeps the mass tiny so hits barely push other bodies: a radius of 0.2 would give about
        // 0.126 × 0.05 = 0.006.
        col.Density = 0.05f;
        col.Material = new PhysicsMaterial(0f, 0f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = "items/projectile";
        sprite.Size = new Vector2(0.5f, 0.5f);
        // Drawing order runs from the hero at 20 to the shield and trail at 21, the blade and
        // effect pictures at 22, and particles at 23.
        sprite.SortingOrder = HeroSortingOrder + 2;
        var bullet = obj.AddComponent<Bullet>();
        bullet.myrid = body;
        bullet.speedRotate = PlayerTuning.ProjectileSpin;
        obj.AddComponent<Boomeyang>();
        return obj;
    }

    /// <summary>
    /// Has no body or collider, so it is purely visual. Unlike the timed effects it carries no
    /// ItemRecycle; its fade is given an EventFinish instead. The picture shrinks from 0.5 to 0.3
    /// in 0.22 seconds.
    /// </summary>
    private static GameObject BuildTrailCopy()
    {
        var obj = new GameObject("ShadowBullet");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = "effects/projectile_trail";
        sprite.Size = new Vector2(0.5f, 0.5f);
        sprite.SortingOrder = HeroSortingOrder + 1;
        var finish = obj.AddComponent<EventFinish>();
        var fade = obj.AddComponent<SpriteFade>();
        fade.sprite = sprite;
        fade.finish = finish;
        fade.duration = 0.22f;
        fade.startAlpha = 0.6f;
        fade.endScale = 0.6f;
        return obj;
    }

    private static GameObject BuildDustPuff()
    {
        // The four numbers are size, fade time, end scale and life; all are floats, so a swapped
        // pair still compiles. Here 0.55 grows to 0.825. The life of 0.45 outlasts both the 0.4
        // fade and the longest particle, so nothing is cut off.
        var obj = Effect("BulletEffect", "effects/dust_puff", 0.55f, 0.4f, 1.5f, 0.45f);
        var p = obj.AddComponent<ParticleRenderer>();
        p.Material = new Material("items/dust", Color4.White);
        // Starting a copy does not fire the burst by itself; it needs an explicit play.
        p.PlayOnStart = false;
        p.BurstCount = 7;
        p.LifetimeRange = new Vector2(0.2f, 0.4f);
        p.SpeedRange = new Vector2(0.8f, 1.8f);
        p.Gravity = new Vector2(0f, 0.6f);
        p.StartSize = 0.2f;
        p.EndSize = 0.06f;
        p.EndColor = Color4.White.WithAlpha(0f);
        p.SortingOrder = HeroSortingOrder + 3;
        return obj;
    }

    private static GameObject BuildEnemyDeadPuff()
    {
        var obj = Effect("EnemyDeadEffect", "effects/enemy_dead_puff", 0.9f, 0.5f, 1.6f, 0.6f);
        var p = obj.AddComponent<ParticleRenderer>();
        p.Material = new Material("items/star", Color4.White);
        p.PlayOnStart = false;
        p.BurstCount = 8;
        p.LifetimeRange = new Vector2(0.35f, 0.55f);
        p.SpeedRange = new Vector2(1.5f, 3f);
        // Pulls the stars down, unlike the dust and sparks, which drift up. Over the longest life
        // of 0.55 it takes 2.2 off the upward speed, so slower stars fall back while the fastest
        // still rise.
        p.Gravity = new Vector2(0f, -4f);
        p.StartSize = 0.22f;
        p.EndSize = 0.08f;
        p.RotationSpeedRange = new Vector2(-360f, 360f);
        p.EndColor = Color4.White.WithAlpha(0f);
        p.SortingOrder = HeroSortingOrder + 3;
        return obj;
    }

    private static GameObject BuildCoinSparkle()
    {
        // The life of 0.5 again covers the 0.35 fade and the longest spark at 0.45. Raise it along
        // with either of them.
        var obj = Effect("CoinEffect", "effects/coin_sparkle", 0.7f, 0.35f, 1.4f, 0.5f);
        var p = obj.AddComponent<ParticleRenderer>();
        p.Material = new Material("items/spark", new Color4(1f, 0.85f, 0.3f, 1f));
        p.PlayOnStart = false;
        p.BurstCount = 6;
        p.LifetimeRange = new Vector2(0.25f, 0.45f);
        p.SpeedRange = new Vector2(0.8f, 1.6f);
        p.Gravity = new Vector2(0f, 1f);
        p.StartSize = 0.16f;
        p.EndSize = 0.04f;
        p.EndColor = new Color4(1f, 0.9f, 0.4f, 0f);
        p.SortingOrder = HeroSortingOrder + 3;
        return obj;
    }

    // A pooled timed effect: a picture that fades while it grows, hidden by ItemRecycle after its life.
    private static GameObject Effect(string name, string sprite, float size, float fadeSeconds, float endScale, float life)
    {
        var obj = new GameObject(name);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = new Vector2(size, size);
        sr.SortingOrder = HeroSortingOrder + 2;
        var fade = obj.AddComponent<SpriteFade>();
        fade.sprite = sr;
        fade.duration = fadeSeconds;
        fade.startAlpha = 1f;
        fade.endScale = endScale;
        var recycle = obj.AddComponent<ItemRecycle>();
        // This timer, not the end of the fade, hides the object, so the life must be at least the
        // fade time.
        recycle.timeLife = life;
        return obj;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 local, string tag, int layer)
    {
        // Tag and layer are set on each child explicitly, since the foot parts use a different
        // layer from the root.
        var child = new GameObject(name) { Tag = tag, Layer = layer };
        child.Transform.SetParent(parent.Transform, false);
        // Set after parenting so that the offset is taken relative to the parent, with z at 0.
        child.Transform.LocalPosition = new Vector3(local, 0f);
        return child;
    }
}
