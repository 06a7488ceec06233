/*
 * Checks that skeleton JSON loads into the expected bones, slots, skins and animations, and that a
 * bad file is refused with a message naming the file and the faulty element. The error cases go
 * through SkeletonLoader.Parse with text built by Hero, which swaps one section of a small valid
 * skeleton for a broken one. The other tests read fixture files through an AssetStore, or use the
 * shared TestSkeleton.Data.
 */
using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Animation;

public class LoaderTests
{
    /// <summary>
    /// These three defaults depend on each other: the slot sits on bone "armR" and shows attachment
    /// "arm", which the default skin holds for that slot. Renaming one alone would make the error
    /// cases fail for the wrong reason.
    /// </summary>
    private const string Bones = """[ { "name": "root" }, { "name": "armR", "parent": "root", "x": 0.5 } ]""";
    private const string Slots = """[ { "name": "arm", "bone": "armR", "attachment": "arm" } ]""";
    private const string Skins = """{ "default": { "arm": { "arm": { "width": 1, "height": 1 } } } }""";

    /// <summary>
    /// Each row pairs a file having a single fault with its full message, which runs from the
    /// outside in: file, section, element, key index, reason. Key indexes count from 0, so
    /// rotate[1] is the second key, whose 0.2 comes after 0.5. The last row bypasses Hero because
    /// it needs an unknown key at the top level.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { Hero(anim: """{ "run": { "bones": { "armL": { "rotate": [ { "time": 0 } ] } } } }"""), "hero.json: animation \"run\": bone \"armL\" not found" },
        { Hero(slots: """[ { "name": "arm", "bone": "hand" } ]"""), "hero.json: slot \"arm\": bone \"hand\" not found" },
        { Hero(bones: """[ { "name": "root" }, { "name": "armR", "parent": "torso" }, { "name": "torso", "parent": "root" } ]"""), "hero.json: bone \"armR\": parent \"torso\" not found (parents must come first)" },
        { Hero(bones: """[ { "name": "root" }, { "name": "armR" } ]"""), "hero.json: bone \"armR\": only the first bone may have no parent" },
        { Hero(bones: """[ { "name": "root" }, { "name": "armR", "parent": "root", "x": "0.5" } ]"""), "hero.json: bone \"armR\": x: must be a number" },
        { Hero(anim: """{ "run": { "bones": { "armR": { "rotate": [ { "time": 0, "angle": 3 } ] } } } }"""), "hero.json: animation \"run\": bone \"armR\": rotate[0]: unknown key \"angle\"" },
        { Hero(anim: """{ "run": { "bones": { "armR": { "rotate": [ { "time": 0.5 }, { "time": 0.2 } ] } } } }"""), "hero.json: animation \"run\": bone \"armR\": rotate[1]: keys must be in time order" },
        { Hero(anim: """{ "run": { "bones": { "armR": { "translate": [ { "time": 0, "curve": "smooth" } ] } } } }"""), "hero.json: animation \"run\": bone \"armR\": translate[0]: curve must be \"linear\", \"stepped\" or [cx1, cy1, cx2, cy2]" },
        { Hero(anim: """{ "run": { "bones": { "armR": { "scale": [ { "time": 0, "curve": [ 1.5, 0, 0.5, 1 ] } ] } } } }"""), "hero.json: animation \"run\": bone \"armR\": scale[0]: bezier curve x controls must be within 0..1" },
        { Hero(anim: """{ "run": { "slots": { "arm": { "attachment": [ { "time": 0, "name": "claw" } ] } } } }"""), "hero.json: animation \"run\": slot \"arm\": attachment[0]: attachment \"claw\" is in no skin" },
        { Hero(anim: """{ "run": { "slots": { "leg": { "color": [ { "time": 0, "color": "FFFFFFFF" } ] } } } }"""), "hero.json: animation \"run\": slot \"leg\" not found" },
        { Hero(anim: """{ "run": { "events": [ { "time": 0.1, "int": 1.5, "name": "hit" } ] } }"""), "hero.json: animation \"run\": events[0]: \"int\" must be a whole number" },
        { Hero(anim: """{ "run": { "events": [ { "time": 0.1 } ] } }"""), "hero.json: animation \"run\": events[0]: \"name\" is required" },
        { Hero(slots: """[ { "name": "arm", "bone": "armR", "color": "white" } ]"""), "hero.json: slot \"arm\": \"color\" must be an \"RRGGBBAA\" hex string" },
        { Hero(slots: """[ { "name": "arm", "bone": "armR", "attachment": "arm2" } ]"""), "hero.json: slot \"arm\": attachment \"arm2\" is in no skin" },
        { Hero(skins: """{ "default": { "arm": { "arm": { "width": 1 } } } }"""), "hero.json: skin \"default\": slot \"arm\": attachment \"arm\": width and height must be given and above 0" },
        { Hero(skins: """{ "default": { "arm": { "arm": { "type": "boundingbox", "vertices": [ 0, 0, 1, 0, 1 ] } } } }"""), "hero.json: skin \"default\": slot \"arm\": attachment \"arm\": vertices must be x, y pairs of at least 3 points" },
        { Hero(skins: """{ "default": { "arm": { "arm": { "type": "mesh" } } } }"""), "hero.json: skin \"default\": slot \"arm\": attachment \"arm\": unknown type \"mesh\" (expected \"region\" or \"boundingbox\")" },
        { Hero(skins: """{ "Rage": { "leg": { } } }"""), "hero.json: skin \"Rage\": slot \"leg\" not found" },
        { """{ "bones": [ { "name": "root" } ], "ik": [] }""", "hero.json: top level: unknown key \"ik\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ErrorsNameTheFileAndTheElement(string json, string message)
    {
        var ex = Assert.Throws<SkeletonFormatException>(() => SkeletonLoader.Parse(json, "hero.json"));
        // The whole text is compared, so rewording a loader message means changing its row as
        // well.
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void BadJsonAndMissingFilesNameTheFile()
    {
        var ex = Assert.Throws<SkeletonFormatException>(() => SkeletonLoader.Parse("{ \"bones\": [ ", "hero.json"));
        Assert.StartsWith("hero.json: not valid JSON (line 1)", ex.Message);

        // The store is rooted in the test output folder, so the fixtures have to be copied there
        // by the build.
        var store = new AssetStore(Path.Combine(AppContext.BaseDirectory, "Animation"));
        ex = Assert.Throws<SkeletonFormatException>(() => SkeletonLoader.Load(store, "Fixtures/missing.json"));
        // The message gives the bare file name, without the "Fixtures/" folder it was asked for
        // with.
        Assert.StartsWith("missing.json: cannot be read", ex.Message);
        Assert.Equal("fixture", SkeletonLoader.Load(store, "Fixtures/fixture.json").Name);

        var library = new SkeletonLibrary(store);
        // The library hands out one shared instance per path, and its mixes refer to that same
        // instance. Data compared by reference elsewhere relies on this.
        Assert.Same(library.Get("Fixtures/fixture.json"), library.Get("Fixtures/fixture.json"));
        Assert.Same(library.Get("Fixtures/fixture.json"), library.GetMixes("Fixtures/fixture.json").SkeletonData);
        // A path that climbs out of the store's folder ends in the same exception type as a broken
        // file.
        Assert.Throws<SkeletonFormatException>(() => library.Get("../../escape.json"));
    }

    [Fact]
    public void FixtureLoadsSetupPoseSkinsAndAnimations()
    {
        var data = TestSkeleton.Data;
        // Bones keep the order of the file, where parents must come before their children.
        Assert.Equal(["root", "hip", "torso", "armL", "head"], data.Bones.Select(b => b.Name));
        var arm = data.FindBone("armL")!;
        Assert.Equal((0.1f, 0.25f, -90f, 1f, 0.25f), (arm.X, arm.Y, arm.Rotation, arm.ScaleX, arm.Length));
        Assert.Same(data.FindBone("torso"), arm.Parent);

        Assert.Equal(["body", "armL", "head", "effect", "hitbox"], data.Slots.Select(s => s.Name));
        var effect = data.FindSlot("effect")!;
        // A null name means that the slot starts out empty until a skin or animation fills it.
        Assert.Null(effect.AttachmentName);
        // The hex order is red, green, blue, alpha, so C0 is the alpha: 192 of 255.
        Assert.Equal("FF8000C0", effect.Color.ToHex());

        Assert.Equal(["default", "Blue", "Rage", "Effect"], data.Skins.Select(s => s.Name));
        Assert.Same(data.FindSkin("default"), data.DefaultSkin);
        // Attachments are looked up by slot index together with name, so the slot has to be
        // resolved first.
        var box = Assert.IsType<BoundingBoxAttachment>(data.DefaultSkin!.GetAttachment(data.FindSlot("hitbox")!.Index, "hitbox"));
        // The corners run from lower left through lower right. The follower tests depend on this
        // order when they read corners 0 and 2.
        Assert.Equal([new Vector2(-0.2f, -0.5f), new Vector2(0.2f, -0.5f), new Vector2(0.2f, 0.6f), new Vector2(-0.2f, 0.6f)], box.Vertices.ToArray());
        var body = Assert.IsType<RegionAttachment>(data.DefaultSkin.GetAttachment(0, "body"));
        Assert.Equal(("characters/test/body", 0.4f, 0.5f, 0.15f), (body.Path, body.Width, body.Height, body.Y));

        // Duration: the last key unless the file gives one.
        Assert.Equal(0.5f, data.FindAnimation("jump")!.Duration);
        Assert.Equal(0.4f, data.FindAnimation("run")!.Duration);
        Assert.Equal(1f, data.FindAnimation("wave")!.Duration);
        // Event names may repeat: "step" occurs twice in one run, and both are kept.
        Assert.Equal(["cycle", "step", "step"], data.FindAnimation("run")!.Events.Select(e => e.Name));
        // An unknown animation name gives null here, not an exception.
        Assert.Null(data.FindAnimation("fly"));
    }

    /// <summary>
    /// With two dollar signs, only double braces insert a value and single ones stay as JSON. The
    /// sections go in unchecked, so a caller can pass broken content.
    /// </summary>
    private static string Hero(string bones = Bones, string slots = Slots, string skins = Skins, string anim = "{}") =>
        $$"""{ "bones": {{bones}}, "slots": {{slots}}, "skins": {{skins}}, "animations": {{anim}} }""";
}
