/*
 * Tests the hero's skeleton file: required names, pictures, draw order, skin combinations and the
 * shape of its main movements. The data is loaded once and shared, while Posed builds a separate
 * Skeleton for each sample with the requested skins merged. Most movement tests measure such a
 * skeleton's bounds or bone positions in world units, with Y upwards and the ground at 0. Others
 * inspect the clip itself, asking which bones and slots it keys and, through CountEvents, how
 * often an event occurs.
 */
using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Content;

public class HeroSkeletonTests
{
    /// <summary>
    /// Static and lazy because the test framework creates a new class instance per test, and the
    /// file should be read once only. Tests must treat the data as read-only, as they share it. If
    /// loading fails, the exception is kept and thrown again for each test that uses it.
    /// </summary>
    private static readonly Lazy<(AssetStore Store, SkeletonData Data)> Loaded = new(() =>
    {
        var store = ContentAssets.Store;
        return (store, SkeletonLoader.Load(store, "skeletons/hero.json"));
    });

    private static SkeletonData Data => Loaded.Value.Data;

    /// <summary>
    /// Full outfits only. Rage and Effect are left out because they are add-ons, and the body
    /// measurements made with this list would not suit them.
    /// </summary>
    public static TheoryData<string> WearableSkins => new() { "Default", "Miner", "Ninja", "Knight", "Explorer" };

    [Theory]
    [InlineData("animation", "idle")]
    [InlineData("animation", "run")]
    [InlineData("animation", "idle-to-run")]
    [InlineData("animation", "run-to-idle")]
    [InlineData("animation", "Jump")]
    [InlineData("animation", "Fall")]
    [InlineData("animation", "Hit")]
    [InlineData("animation", "Throw")]
    [InlineData("animation", "Dead")]
    [InlineData("animation", "Landing")]
    [InlineData("animation", "Win 3")]
    [InlineData("animation", "WinBoss")]
    [InlineData("animation", "Rage")]
    [InlineData("skin", "Default")]
    [InlineData("skin", "Miner")]
    [InlineData("skin", "Ninja")]
    [InlineData("skin", "Knight")]
    [InlineData("skin", "Explorer")]
    [InlineData("skin", "Rage")]
    [InlineData("skin", "Effect")]
    [InlineData("bone", "root")]
    [InlineData("bone", "hips")]
    [InlineData("bone", "torso")]
    [InlineData("bone", "head")]
    [InlineData("bone", "upperArmFront")]
    [InlineData("bone", "lowerArmFront")]
    [InlineData("bone", "handFront")]
    [InlineData("bone", "upperArmBack")]
    [InlineData("bone", "lowerArmBack")]
    [InlineData("bone", "handBack")]
    [InlineData("bone", "thighFront")]
    [InlineData("bone", "shinFront")]
    [InlineData("bone", "footFront")]
    [InlineData("bone", "thighBack")]
    [InlineData("bone", "shinBack")]
    [InlineData("bone", "footBack")]
    [InlineData("bone", "throw")]
    [InlineData("slot", "hat")]
    [InlineData("slot", "rage_eyes")]
    [InlineData("slot", "rage_flame")]
    [InlineData("slot", "aura_back")]
    [InlineData("slot", "aura_front")]
    public void NamesTheGameUsesExist(string kind, string name)
    {
        // Any kind other than the three named ones is looked up as a slot, so a new kind needs its
        // own case here.
        object? found = kind switch
        {
            "animation" => Data.FindAnimation(name),
            "skin" => Data.FindSkin(name),
            "bone" => Data.FindBone(name),
            _ => Data.FindSlot(name),
        };
        Assert.True(found is not null, $"{kind} \"{name}\" missing from hero.json");
    }

    [Fact]
    public void EveryRegionPictureExistsAndBackLimbsDrawBehindTheBody()
    {
        var entries = new List<(int SlotIndex, string Name, Attachment Attachment)>();
        var missing = new List<string>();
        foreach (var skin in Data.Skins)
        {
            entries.Clear();
            skin.GetEntries(entries);
            // An empty skin would otherwise pass, as there would be no picture to miss.
            Assert.NotEmpty(entries);
            foreach (var (_, _, attachment) in entries)
            {
                if (attachment is RegionAttachment r && !File.Exists(Loaded.Value.Store.FullPath("art/" + r.Path + ".svg")))
                {
                    // Collected instead of asserted at once, so one run reports all missing
                    // pictures together with the skins that use them.
                    missing.Add(skin.Name + ": " + r.Path);
                }
            }
        }

        Assert.Empty(missing);
        int torso = Data.FindSlot("torso")!.Index;
        // Slot order is draw order, lower indexes first. The back arm and thigh must therefore
        // come before the torso, and the front arm after the head.
        Assert.True(Data.FindSlot("upperArmBack")!.Index < torso && Data.FindSlot("thighBack")!.Index < torso);
        Assert.True(Data.FindSlot("upperArmFront")!.Index > Data.FindSlot("head")!.Index);
        // The auras must enclose the whole figure, so they take the first and the last slot. A new
        // slot added at either end breaks this.
        Assert.True(Data.FindSlot("aura_back")!.Index == 0 && Data.FindSlot("aura_front")!.Index == Data.Slots.Count - 1);
    }

    [Theory]
    [InlineData("Miner", "Rage+Effect", "rage_eyes,rage_flame,aura_back,aura_front")]
    [InlineData("Ninja", "Effect", "aura_back,aura_front")]
    [InlineData("Knight", "Rage+Effect", "rage_eyes,rage_flame,aura_back,aura_front")]
    public void AddOnSkinsOnlyAddTheirOwnParts(string worn, string addOns, string addedSlots)
    {
        // The same outfit with and without the add-ons, both in the setup pose. They share their
        // data, so index i means the same slot in both.
        var plain = Posed(worn, null, 0f);
        var combined = Posed(worn + "+" + addOns, null, 0f);
        var added = addedSlots.Split(',');
        for (int i = 0; i < plain.Slots.Count; i++)
        {
            var slot = plain.Slots[i].Name;
            if (Array.IndexOf(added, slot) >= 0)
            {
                Assert.True(plain.Slots[i].Attachment is null, $"{slot} shows without the add-on");
                Assert.True(combined.Slots[i].Attachment is RegionAttachment, $"{slot} empty with {addOns}");
            }
            else
            {
                // Compares references, not contents: an add-on that replaced a worn part with a
                // lookalike would fail. Slots empty in both pass too, such as the rage slots when
                // only Effect is added.
                Assert.Same(plain.Slots[i].Attachment, combined.Slots[i].Attachment);
            }
        }

        // The worn outfit really differs from the shared fallback, so losing it would show.
        Assert.Contains(worn.ToLowerInvariant() + "_torso", ((RegionAttachment)combined.FindSlot("torso")!.Attachment!).Path, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(WearableSkins))]
    public void IdleStandsAboutOnePointTwoTallOnItsFeet(string skin)
    {
        var idle = Data.FindAnimation("idle")!;
        for (int i = 0; i < 4; i++)
        {
            // Samples the start, quarter, half and three-quarter points. The end is not needed to
            // cover the movement, as idle repeats.
            var sk = Posed(skin, idle, idle.Duration * i / 4f);
            Assert.True(sk.TryGetBounds(out var b));
            Assert.InRange(b.Max.Y - b.Min.Y, 1.1f, 1.3f);
            // The lowest point may leave the ground by 0.015 units at most, so an outfit with
            // thicker soles or a hanging part fails here.
            Assert.InRange(b.Min.Y, -0.015f, 0.015f);
            Assert.InRange(b.Max.X - b.Min.X, 0.4f, 0.8f);
        }
    }

    [Fact]
    public void RunLoopsSeamlesslyWithThePlantedFootMatchingTheRunSpeed()
    {
        var run = Data.FindAnimation("run")!;
        var start = Posed("Miner", run, 0f);
        var end = Posed("Miner", run, run.Duration);
        for (int i = 0; i < start.Bones.Count; i++)
        {
            // World positions add up the whole bone chain, so a small mismatch at the hips shows
            // in the limbs as well.
            Assert.True(Vector2.Distance(start.Bones[i].WorldPosition, end.Bones[i].WorldPosition) < 0.002f, start.Bones[i].Name + " jumps at the loop");
        }

        // Just after touchdown the front foot is on the ground and slides back at the run speed.
        float t0 = 0.01f, t1 = 0.05f;
        var a = Posed("Miner", run, t0).FindBone("footFront")!.WorldPosition;
        var b = Posed("Miner", run, t1).FindBone("footFront")!.WorldPosition;
        // A positive result means the foot moves towards negative X, against the run. Over these
        // 0.04 s it has to travel 0.16 to 0.20 units; at another speed the foot would appear to
        // skate.
        Assert.InRange((a.X - b.X) / (t1 - t0), 4.0f, 5.0f);
        // The foot bone sits a little above the sole, so 0.05 to 0.07 means standing on the
        // ground. The same range at both times shows that the foot stays level.
        Assert.InRange(a.Y, 0.05f, 0.07f);
        Assert.InRange(b.Y, 0.05f, 0.07f);

        var minY = float.MaxValue;
        for (int i = 0; i < 24; i++)
        {
            Assert.True(Posed("Miner", run, run.Duration * i / 24f).TryGetBounds(out var bounds));
            minY = MathF.Min(minY, bounds.Min.Y);
        }

        // The lowest point over 24 samples is bounded on both sides: above 0.01 the hero would
        // float through the whole run, and below -0.02 a foot would sink into the ground.
        Assert.InRange(minY, -0.02f, 0.01f);
        Assert.Equal(2, CountEvents(run, "footstep"));
    }

    [Fact]
    public void ThrowKeysOnlyTheThrowingArmAndReportsTheRelease()
    {
        var throwClip = Data.FindAnimation("Throw")!;
        var allowed = new[] { "upperArmFront", "lowerArmFront", "handFront", "throw" };
        // Proves that the clip moves something; with no keys at all, the loop's name check would
        // never run.
        bool any = false;
        for (int i = 0; i < Data.Bones.Count; i++)
        {
            if (throwClip.BonePartsKeyed(i) != KeyedParts.None)
            {
                any = true;
                Assert.Contains(Data.Bones[i].Name, allowed);
            }
        }

        for (int i = 0; i < Data.Slots.Count; i++)
        {
            // Slots must stay unkeyed, so that throwing changes no picture or colour.
            Assert.Equal(KeyedParts.None, throwClip.SlotPartsKeyed(i));
        }

        Assert.True(any);
        Assert.Equal(1, CountEvents(throwClip, "throw"));
    }

    /// <summary>
    /// Each row gives the allowed height of the final pose. Dead must end lying down, at 0.7 units
    /// or less, while the others must end upright at 1.0 or more.
    /// </summary>
    [Theory]
    [InlineData("Dead", 0f, 0.7f)]
    [InlineData("Win 3", 1.0f, 1.35f)]
    [InlineData("WinBoss", 1.0f, 1.35f)]
    [InlineData("Landing", 1.0f, 1.35f)]
    [InlineData("Rage", 1.0f, 1.4f)]
    public void OneShotsEndRestingOnTheGround(string name, float minHeight, float maxHeight)
    {
        var clip = Data.FindAnimation(name)!;
        var sk = Posed("Miner", clip, clip.Duration);
        Assert.True(sk.TryGetBounds(out var b));
        // The final pose is held to the ground more loosely than idle: up to 0.05 below it or 0.03
        // above.
        Assert.InRange(b.Min.Y, -0.05f, 0.03f);
        Assert.InRange(b.Max.Y - b.Min.Y, minHeight, maxHeight);
    }

    /// <summary>
    /// Takes skin names joined by a plus sign, so "Miner+Rage+Effect" merges three skins in that
    /// order, and an unknown name fails the test. The skin goes on before the setup pose, the clip
    /// is applied over that pose, and world transforms come last because they depend on both. With
    /// a null clip, the setup pose remains and time is ignored.
    /// </summary>
    private static Skeleton Posed(string skins, AnimationClip? clip, float time)
    {
        var skin = new Skin("new-skin");
        foreach (var name in skins.Split('+'))
        {
            var part = Data.FindSkin(name);
            Assert.NotNull(part);
            skin.AddSkin(part);
        }

        var sk = new Skeleton(Data);
        sk.SetSkin(skin);
        sk.SetToSetupPose();
        clip?.Apply(sk, time, false);
        sk.UpdateWorldTransform();
        return sk;
    }

    private static int CountEvents(AnimationClip clip, string name)
    {
        int n = 0;
        foreach (var e in clip.Events)
        {
            // Events at exactly 0 or at the full duration count; those outside the clip do not.
            if (e.Name == name && e.Time >= 0f && e.Time <= clip.Duration)
            {
                n++;
            }
        }

        return n;
    }
}
