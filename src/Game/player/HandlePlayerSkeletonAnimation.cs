using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Player;

/// <summary>
/// The only part of the hero that talks to its skeleton: looping state animations through the state
/// table (with transitions), one-shots by name on track 0, the throw overlay on track 1, reports of the
/// end of "Hit", "Landing", "Win 3", "WinBoss" and "Rage" to the controller, skins with the rage parts,
/// the damage flash with the damage pause, and the rage glow. Sits beside the skeleton on the hero.
/// </summary>
public sealed class HandlePlayerSkeletonAnimation : Component
{
    public const string AnimHit = "Hit";
    public const string AnimLanding = "Landing";
    public const string AnimWin = "Win 3";
    public const string AnimWinBoss = "WinBoss";
    public const string AnimRage = "Rage";
    public const string SkinRage = "Rage";
    public const string SkinEffect = "Effect";
    public const string SkinMiner = "Miner";
    public const string SkinNinja = "Ninja";

    /// <summary>Animation speed while a shield is on.</summary>
    public const float RageTimeScale = 1.3f;

    public PlayerController? myPlayerController;

    public SkeletonAnimator? skeletonAnimation;

    /// <summary>Renders the skeleton and receives the tint.</summary>
    public Renderer? meshRenderer;

    /// <summary>Not used by any operation.</summary>
    public float timeM = 0.3f;

    public List<StateNameToAnimationReference> statesAndAnimations = [];

    public List<AnimationTransition> transitions = [];

    public Color4 colorNormal = new(1f, 0.85f, 0.2f, 1f);

    public Color4 colorRage = new(1f, 0.35f, 0.1f, 1f);

    public Color4 colorTakeDamage = new(1f, 0.15f, 0.15f, 1f);

    public Color4 colorTakeDamage2 = new(1f, 1f, 1f, 1f);

    public string colorPropertyName = Renderer.FillColorProperty;

    /// <summary>Strength of the tint while it is on: how far the pictures are mixed toward the colour.</summary>
    public float tintPhase = 0.55f;

    public float intervalColorRage = 0.13f;

    public bool isRage;

    /// <summary>The combined skin last built by <see cref="SetSkin"/>.</summary>
    public Skin? mySkin;

    /// <summary>The skin name last passed to <see cref="SetSkin"/>, used when the save record names none.</summary>
    public string? wornSkinName;

    /// <summary>The state animation last started through the state table.</summary>
    public AnimationClip? TargetAnimation;

    private Action<TrackEntry>? completeHandler;

    /// <summary>The stable hash of a state's short name, used on both sides of the state table lookup.</summary>
    public static int StateHash(string name)
    {
        // FNV-1a over the characters: stable across runs, unlike string.GetHashCode.
        uint h = 2166136261;
        for (int i = 0; i < name.Length; i++)
        {
            h = (h ^ name[i]) * 16777619;
        }

        return unchecked((int)h);
    }

    // On creation (not first activation), so commands given before the first frame already find the tables.
    protected override void Awake()
    {
        var data = skeletonAnimation?.Skeleton?.Data;
        if (data is not null)
        {
            foreach (var row in statesAndAnimations)
            {
                row.animation = data.FindAnimation(row.animationName);
            }

            foreach (var row in transitions)
            {
                row.from = data.FindAnimation(row.fromName);
                row.to = data.FindAnimation(row.toName);
                row.transition = data.FindAnimation(row.transitionName);
            }
        }

        if (skeletonAnimation is not null)
        {
            completeHandler = OnComplete;
            skeletonAnimation.AnimationComplete += completeHandler;
        }
    }

    protected override void OnDestroy()
    {
        if (skeletonAnimation is not null && completeHandler is not null)
        {
            skeletonAnimation.AnimationComplete -= completeHandler;
        }
    }

    private void OnComplete(TrackEntry entry)
    {
        var pc = myPlayerController;
        if (pc is null)
        {
            return;
        }

        string name = entry.Animation.Name;
        if (name == AnimHit)
        {
            pc.currentState = PlayerController.CharacterState.None;
        }
        else if (name == AnimLanding)
        {
            pc.currentState = PlayerController.CharacterState.None;
            pc.isDead = false;
        }
        else if (name == AnimWin)
        {
            pc.CompleteAnimRunToWin();
        }
        else if (name == AnimWinBoss)
        {
            pc.WinBossComplete();
        }
        else if (name == AnimRage)
        {
            pc.CompleteRageState();
        }
    }

    /// <summary>Plays the state table's animation for a state name hash; called by the controller for Idle and Run.</summary>
    public void PlayAnimationForState(int shortNameHash, int layerIndex)
    {
        var target = GetAnimationForState(shortNameHash);
        if (target is not null)
        {
            PlayNewAnimation(target, layerIndex);
        }
    }

    public void PlayAnimationForState(string stateShortName, int layerIndex) => PlayAnimationForState(StateHash(stateShortName), layerIndex);

    public AnimationClip? GetAnimationForState(int shortNameHash)
    {
        for (int i = 0; i < statesAndAnimations.Count; i++)
        {
            var row = statesAndAnimations[i];
            if (StateHash(row.stateName) == shortNameHash)
            {
                return row.animation;
            }
        }

        return null;
    }

    public AnimationClip? GetAnimationForState(string stateShortName) => GetAnimationForState(StateHash(stateShortName));

    /// <summary>Starts a looping body animation, through its transition when the table has one.</summary>
    public void PlayNewAnimation(AnimationClip target, int layerIndex)
    {
        var state = skeletonAnimation?.State;
        if (state is null)
        {
            return;
        }

        var from = state.GetCurrent(layerIndex)?.Animation;
        AnimationClip? transition = null;
        if (from is not null)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                var row = transitions[i];
                if (row.transition is not null && ReferenceEquals(row.from, from) && ReferenceEquals(row.to, target))
                {
                    transition = row.transition;
                    break;
                }
            }
        }

        if (transition is not null)
        {
            state.SetAnimation(layerIndex, transition, false);
            state.AddAnimation(layerIndex, target, true, 0f);
        }
        else
        {
            state.SetAnimation(layerIndex, target, true);
        }

        TargetAnimation = target;
    }

    /// <summary>One-shot by name on track 0, whatever the layer says; the last pose holds when it ends.</summary>
    public void PlayOneShot2(string nameAnim, int layerIndex)
    {
        var clip = Find(nameAnim);
        if (clip is not null)
        {
            skeletonAnimation!.State!.SetAnimation(0, clip, false);
        }
    }

    /// <summary>One-shot that returns to the state animation (through its transition); available to bindings.</summary>
    public void PlayOneShot(AnimationClip oneShot, int layerIndex)
    {
        var state = skeletonAnimation?.State;
        if (state is null)
        {
            return;
        }

        state.SetAnimation(0, oneShot, false);
        if (TargetAnimation is null)
        {
            return;
        }

        for (int i = 0; i < transitions.Count; i++)
        {
            var row = transitions[i];
            if (ReferenceEquals(row.from, oneShot) && ReferenceEquals(row.to, TargetAnimation) && row.transition is not null)
            {
                state.AddAnimation(0, row.transition, false, 0f);
                break;
            }
        }

        state.AddAnimation(0, TargetAnimation, true, 0f);
    }

    /// <summary>The throw overlay on track 1.</summary>
    public void PlayerAnimThrow(string nameAnim)
    {
        var clip = Find(nameAnim);
        if (clip is not null)
        {
            skeletonAnimation!.State!.SetAnimation(1, clip, false);
        }
    }

    /// <summary>Fades the throw overlay out over 0.3 s once it has played 0.05 s.</summary>
    public void AnimThrowMouseUp() => skeletonAnimation?.State?.AddEmptyAnimation(1, 0.3f, 0.05f);

    /// <summary>The body-damage flash and pause: 7 flashes, 1 s, then the pause ends (2.4 s in all).</summary>
    public IEnumerator<Wait> BeAttacked_byBodyEnemy_IE() => DamagePause(7, 1f);

    /// <summary>The projectile-damage flash and pause: 5 flashes, 0.2 s (1.2 s in all).</summary>
    public IEnumerator<Wait> BeAttacked_byBulletEnemy_IE() => DamagePause(5, 0.2f);

    public void BeAttackedBy_BodyEnemy() => StartRoutine(BeAttacked_byBodyEnemy_IE());

    public void BeAttackedBy_BulletEnemy() => StartRoutine(BeAttacked_byBulletEnemy_IE());

    /// <summary>
    /// Starts the damage flash and pause (from an enemy's body, or from a projectile), as
    /// <see cref="BeAttacked_byBodyEnemy_IE"/> and <see cref="BeAttacked_byBulletEnemy_IE"/> do, in a kept
    /// routine so a hit allocates nothing; called by the hero's hurt paths.
    /// </summary>
    public void StartDamagePause(bool byBullet)
    {
        int flashes = byBullet ? 5 : 7;
        float finalWait = byBullet ? 0.2f : 1f;
        if (damagePauseRoutine is null || damagePauseRoutine.IsDone)
        {
            StartRoutine(damagePause.Arm(flashes, finalWait), ref damagePauseRoutine);
        }
        else
        {
            // A second pause while the first runs: its own routine, as before.
            StartRoutine(DamagePause(flashes, finalWait));
        }
    }

    private readonly DamagePauseRun damagePause;
    private Routine? damagePauseRoutine;

    public HandlePlayerSkeletonAnimation()
    {
        damagePause = new DamagePauseRun(this);
        damagePauseRoutine = ReserveRoutine();
    }

    // The steps of DamagePause, written out so one object serves every hit.
    private sealed class DamagePauseRun : IEnumerator<Wait>
    {
        private readonly HandlePlayerSkeletonAnimation owner;
        private int flashes;
        private float finalWait;
        private int flash;
        private int step = 4;

        public DamagePauseRun(HandlePlayerSkeletonAnimation owner)
        {
            this.owner = owner;
        }

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public DamagePauseRun Arm(int flashCount, float wait)
        {
            flashes = flashCount;
            finalWait = wait;
            flash = 0;
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    if (flash < flashes)
                    {
                        owner.SetColor(owner.colorTakeDamage);
                        Current = Wait.ForSeconds(0.1f);
                        step = 1;
                        return true;
                    }

                    owner.ClearTint();
                    Current = Wait.ForSeconds(finalWait);
                    step = 3;
                    return true;
                case 1:
                    owner.SetColor(Session.GameFeel.ReduceMotion ? owner.colorTakeDamage : owner.colorTakeDamage2);
                    Current = Wait.ForSeconds(0.1f);
                    step = 2;
                    return true;
                case 2:
                    flash++;
                    step = 0;
                    return MoveNext();
                case 3:
                    step = 4;
                    if (owner.myPlayerController is not null)
                    {
                        owner.myPlayerController.currentState = PlayerController.CharacterState.None;
                        owner.myPlayerController.ContinueDamage = true;
                    }

                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;

        public void Dispose()
        {
        }
    }

    private IEnumerator<Wait> DamagePause(int flashes, float finalWait)
    {
        for (int i = 0; i < flashes; i++)
        {
            // With the comfort setting the hurt tint holds steady instead of flashing.
            SetColor(colorTakeDamage);
            yield return Wait.ForSeconds(0.1f);
            SetColor(Session.GameFeel.ReduceMotion ? colorTakeDamage : colorTakeDamage2);
            yield return Wait.ForSeconds(0.1f);
        }

        ClearTint();
        yield return Wait.ForSeconds(finalWait);
        if (myPlayerController is not null)
        {
            myPlayerController.currentState = PlayerController.CharacterState.None;
            myPlayerController.ContinueDamage = true;
        }
    }

    /// <summary>The rage glow; runs while <see cref="isRage"/> holds, started when the transformation ends.</summary>
    public IEnumerator<Wait> RageGlow()
    {
        while (isRage)
        {
            SetColor(colorNormal);
            yield return Wait.ForSeconds(intervalColorRage);
            SetColor(colorRage);
            yield return Wait.ForSeconds(intervalColorRage);
        }

        ClearTint();
    }

    public void OnRage()
    {
        isRage = true;
        StartRoutine(RageGlow());
    }

    public void OffRage() => isRage = false;

    /// <summary>Tints the skeleton through the renderer's colour property.</summary>
    public void SetColor(Color4 color_)
    {
        if (meshRenderer is null)
        {
            return;
        }

        meshRenderer.SetColor(colorPropertyName, color_);
        meshRenderer.SetFloat(Renderer.FillPhaseProperty, tintPhase);
    }

    /// <summary>Removes the tint.</summary>
    public void ClearTint()
    {
        if (meshRenderer is null)
        {
            return;
        }

        meshRenderer.SetColor(colorPropertyName, Color4.White);
        meshRenderer.SetFloat(Renderer.FillPhaseProperty, 0f);
    }

    /// <summary>
    /// Builds and wears a skin: a new "new-skin" with the skeleton skin for <paramref name="nameSkin"/>,
    /// plus the rage parts when it is "Miner" during a shield. Called by the shop and the shield's end.
    /// </summary>
    public void SetSkin(string nameSkin)
    {
        var skeleton = skeletonAnimation?.Skeleton;
        if (skeleton is null)
        {
            return;
        }

        wornSkinName = nameSkin;
        mySkin = new Skin("new-skin");
        var resolved = ResolveSkin(skeleton.Data, nameSkin);
        mySkin.AddSkin(resolved);
        if (resolved?.Name == SkinMiner && myPlayerController is not null && myPlayerController.OnShield)
        {
            mySkin.AddSkin(skeleton.Data.FindSkin(SkinRage));
            mySkin.AddSkin(skeleton.Data.FindSkin(SkinEffect));
        }

        skeleton.SetSkin(mySkin);
        skeleton.SetSlotsToSetupPose();
    }

    /// <summary>Adds the rage parts for the worn skin ("Miner": "Rage" and "Effect"; "Ninja": "Effect"; others none).</summary>
    public void SetRageSkin()
    {
        var skeleton = skeletonAnimation?.Skeleton;
        if (skeleton is null)
        {
            return;
        }

        if (mySkin is null)
        {
            // No skin built yet (the shop wears one at scene start): keep what the skeleton shows.
            mySkin = new Skin("new-skin");
            mySkin.AddSkin(skeleton.Skin);
        }

        var worn = ResolveSkin(skeleton.Data, DataManager.instance?.saveData.current_NameSkin)?.Name;
        if (worn == SkinMiner)
        {
            mySkin.AddSkin(skeleton.Data.FindSkin(SkinRage));
            mySkin.AddSkin(skeleton.Data.FindSkin(SkinEffect));
        }
        else if (worn == SkinNinja)
        {
            mySkin.AddSkin(skeleton.Data.FindSkin(SkinEffect));
        }

        skeleton.SetSkin(mySkin);
        skeleton.SetSlotsToSetupPose();
    }

    /// <summary>
    /// How a skin's <c>Name</c> (what the save record holds) maps to a skeleton skin: the skin with exactly
    /// that name, else one whose name differs only in letter case, else none (nothing is added). The shop
    /// wears skins by skeleton name and the save record keeps the definition name; with this rule both
    /// lead to the same skeleton skin as long as the names agree apart from case.
    /// </summary>
    public static Skin? ResolveSkin(SkeletonData data, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var exact = data.FindSkin(name);
        if (exact is not null)
        {
            return exact;
        }

        var skins = data.Skins;
        for (int i = 0; i < skins.Count; i++)
        {
            if (string.Equals(skins[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return skins[i];
            }
        }

        return null;
    }

    /// <summary>Mirrors the skeleton: positive faces right, negative left, 0 changes nothing.</summary>
    public void SetFlip(float horizontal)
    {
        var skeleton = skeletonAnimation?.Skeleton;
        if (skeleton is null || horizontal == 0f)
        {
            return;
        }

        skeleton.ScaleX = horizontal > 0f ? 1f : -1f;
    }

    public void SetSkeletonTimeScale()
    {
        if (skeletonAnimation is not null)
        {
            skeletonAnimation.TimeScale = RageTimeScale;
        }
    }

    public void ResetSkeletonTimeScale()
    {
        if (skeletonAnimation is not null)
        {
            skeletonAnimation.TimeScale = 1f;
        }
    }

    private AnimationClip? Find(string name) => skeletonAnimation?.Skeleton?.Data.FindAnimation(name);
}
