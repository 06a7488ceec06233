/*
 * Checks that the game's texts fit their widgets and that the fonts can show them, in each
 * language Lang lists. The first test starts a game session in a hidden window, loads each scene
 * in each language and lays out its texts with the real fonts, passing any Tutorial it finds to
 * CheckPrompts. The second reads the font files through SkiaSharp and needs no window. Both gather
 * their findings in a list and assert once at the end, so one run reports them all. The measurer
 * and the language are static state, put back in the finally blocks.
 */
using System.Text;
using Raylib_cs;
using RescueRunner.Desktop.Rendering;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Localization;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;
using SkiaSharp;

namespace RescueRunner.Desktop.Tests.Window;

/// <summary>Every screen built in every language, its texts measured with the game's real fonts.</summary>
[Collection("In-process window")]
public class TextFitWindowTests
{
    private static readonly int[] Scenes = [GameplayScene.LoaderIndex, GameplayScene.HomeIndex, GameplayScene.MapIndex, GameplayScene.Index];

    [Fact]
    public void EveryTextFitsItsWidgetInEveryLanguage()
    {
        WindowSmokeTests.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "text fit");
        // The measurer is static and shared with other tests, so the old one is kept for the
        // finally block.
        var before = UiText.Measurer;
        try
        {
            var assets = AssetStore.Default();
            using var fonts = new FontBank(assets.FullPath("fonts/Quicksand-Bold.ttf"), assets.FullPath("fonts/Comfortaa-Bold.ttf"), 1f);
            UiText.Measurer = new FontMeasurer(fonts);
            var problems = new List<string>();
            var lines = new List<TextLine>();
            var rt = new GameRuntime(assets);
            GameSession.Start(rt, null, loadGameplay: false);
            foreach (var language in Lang.Languages)
            {
                // The language is set before the scenes load, so that the widgets are built with
                // its texts.
                Lang.SetLanguage(language.Code);

                // The longest numbers the texts carry: two-digit pages and levels.
                DataParam.createLevel.info.Clear();
                // The list is cleared for each language and refilled with levels 1 to 99, so it
                // does not grow from one pass to the next.
                for (int i = 1; i <= 99; i++)
                {
                    DataParam.createLevel.info.Add(new InfoCreateLevel { level = i, prefab = 1 });
                }

                DataManager.instance!.saveData.currentLevel = 99;
                foreach (int scene in Scenes)
                {
                    rt.Scenes.LoadImmediately(scene);
                    // One tick runs the freshly loaded scene before its texts are read.
                    rt.Tick(0.02f);
                    foreach (var root in rt.SceneRoots)
                    {
                        var texts = new List<UiText>();
                        // Inactive objects are included, so panels that start hidden are measured
                        // too.
                        root.GetComponentsInChildren(texts, includeInactive: true);
                        foreach (var text in texts)
                        {
                            var rect = text.GameObject.GetComponent<UiRect>()!.Rect;
                            var size = UiTextLayout.Layout(text, rect, UiText.Measurer, lines);
                            float widest = 0f;
                            foreach (var line in lines)
                            {
                                widest = MathF.Max(widest, line.Width);
                            }

                            // Width gets half a pixel of slack, height a quarter more than the box
                            // plus half a pixel: a box 40 high accepts text up to 50.5.
                            if (widest > rect.Width + 0.5f || size.Y > rect.Height * 1.25f + 0.5f)
                            {
                                problems.Add($"{language.Code} {rt.Scenes.ActiveSceneName}/{text.GameObject.Name} \"{text.Text}\": {widest:0}x{size.Y:0} in {rect.Width:0}x{rect.Height:0}");
                            }
                        }

                        var tutorials = new List<Tutorial>();
                        root.GetComponentsInChildren(tutorials, includeInactive: true);
                        foreach (var tutorial in tutorials)
                        {
                            CheckPrompts(tutorial, language.Code, lines, problems);
                        }
                    }
                }
            }

            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            // The fonts were disposed on leaving the try block, so the measurer built on them must
            // not stay in place.
            UiText.Measurer = before;
            Lang.Reset();
            Raylib.CloseWindow();
        }
    }

    // The board of assets/art/ui/panel_small.svg (480 x 320): x 30-450, y 90-290.
    private static PixelRect Board(PixelRect plate) => new(
        plate.X + (plate.Width * 30f / 480f), plate.Y + (plate.Height * 90f / 320f), plate.Width * 420f / 480f, plate.Height * 200f / 320f);

    /// <summary>Each step's hint, worded for every device, fits its box, and the box lies on its plate's board.</summary>
    private static void CheckPrompts(Tutorial tutorial, string code, List<TextLine> lines, List<string> problems)
    {
        // Steps count from 1 but the hints array from 0, hence the step - 1 below.
        for (int step = 1; step <= tutorial.hints.Length; step++)
        {
            var hint = tutorial.hints[step - 1]!;
            var box = hint.GameObject.GetComponent<UiRect>()!.Rect;
            var plate = hint.GameObject.Transform.Parent!.GameObject;
            // The plate picture is a sibling of the hint, found by name among the children of
            // their shared parent.
            for (int i = 0; i < plate.Transform.ChildCount; i++)
            {
                var child = plate.Transform.GetChild(i).GameObject;
                if (child.Name == "Plate")
                {
                    // The board scales with the plate: one of 240x160 at the origin has its board
                    // at x 15 to 225 and y 45 to 145.
                    var board = Board(child.GetComponent<UiRect>()!.Rect);
                    if (box.Left < board.Left || box.Right > board.Right || box.Top < board.Top || box.Bottom > board.Bottom)
                    {
                        problems.Add($"{code} tutorial step {step}: hint box {box} leaves the plate's board {board}");
                    }
                }
            }

            // The loop overwrites the hint's text for each device; the wording it had is put back
            // afterwards.
            string before = hint.Text;
            foreach (var device in Enum.GetValues<InputDevice>())
            {
                hint.Text = tutorial.PromptText(step, device);
                var size = UiTextLayout.Layout(hint, box, UiText.Measurer, lines);
                float widest = 0f;
                foreach (var line in lines)
                {
                    widest = MathF.Max(widest, line.Width);
                }

                // Stricter than for other texts: the height gets only half a pixel of slack, so a
                // box 40 high accepts at most 40.5.
                if (widest > box.Width + 0.5f || size.Y > box.Height + 0.5f)
                {
                    problems.Add($"{code} tutorial step {step} ({device}) \"{hint.Text}\": {widest:0}x{size.Y:0} in {box.Width:0}x{box.Height:0}");
                }
            }

            hint.Text = before;
        }
    }

    [Fact]
    public void TheFontsHaveEveryLetterOfEveryLanguage()
    {
        var assets = AssetStore.Default();
        Lang.Load(assets, null);
        try
        {
            using var mainFace = SKTypeface.FromFile(assets.FullPath("fonts/Quicksand-Bold.ttf"));
            using var cyrillicFace = SKTypeface.FromFile(assets.FullPath("fonts/Comfortaa-Bold.ttf"));
            using var main = new SKFont(mainFace);
            using var cyrillic = new SKFont(cyrillicFace);
            // A letter must pass two checks: the font file has a glyph for it, and its code point
            // is in the set FontBank lists for that face.
            var baked = new HashSet<int>(FontBank.Codepoints());
            var bakedCyrillic = new HashSet<int>(FontBank.CyrillicCodepoints());
            var missing = new List<string>();
            foreach (var language in Lang.Languages)
            {
                // The language's own name is not taken from its table, so it is added to the texts
                // to check.
                var texts = new List<string>(Lang.Table(language.Code).Values) { language.Name };
                foreach (var text in texts)
                {
                    // The face is chosen once for the whole text, so digits, punctuation and Latin
                    // letters in a Cyrillic text must be in the Cyrillic face as well.
                    bool isCyrillic = FontBank.HasCyrillic(Encoding.UTF8.GetBytes(text));
                    var face = isCyrillic ? cyrillic : main;
                    // Runes, not chars, so a character stored as a surrogate pair is looked up as
                    // one code point.
                    foreach (var rune in text.EnumerateRunes())
                    {
                        bool inFace = face.GetGlyph(rune.Value) != 0;
                        bool isBaked = (isCyrillic ? bakedCyrillic : baked).Contains(rune.Value);
                        if (!inFace || !isBaked)
                        {
                            missing.Add($"{language.Code}: U+{rune.Value:X4} '{rune}' in \"{text}\" ({(inFace ? "not baked" : "not in the font")})");
                        }
                    }
                }
            }

            // A letter that occurs twice in one text gives two equal lines; Distinct keeps one.
            Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
        }
        finally
        {
            Lang.Reset();
        }
    }
}
