using System.Numerics;
using Raylib_cs;
using RescueRunner.Desktop.Hosting;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Input;

namespace RescueRunner.Desktop.Tests.Window;

/// <summary>
/// Real X events, pressed and released faster than a frame, into a real window and the desktop input.
/// Run alone: another test's window over this one would catch the events.
/// </summary>
[Collection(Name)]
public class QuickPressWindowTests
{
    public const string Name = "Display to itself";

    private const uint XkSpace = 0x20;

    [Fact]
    public void AKeyTappedWithinOneFrameIsAPressOfTheKeyAndItsButton()
    {
        WindowSmokeTests.RequireDisplay();
        using var x = XTest.Open();
        if (x is null)
        {
            return; // no X server with the test extension here (Wayland, Windows, macOS)
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 180, "quick press test");
        var input = new DesktopInput();
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            var runtime = new GameRuntime();
            // Config flags outlive a closed window in raylib: an earlier hidden test window leaves this one hidden.
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.SetWindowFocused();
            var at = Raylib.GetWindowPosition();
            x.MovePointer((int)at.X + 160, (int)at.Y + 90);
            Frames(runtime, input, 5);

            x.TapKey(XkSpace);
            Thread.Sleep(100);
            Frames(runtime, input, 1);

            Assert.True(runtime.Input.GetKeyDown(Key.Space), "the key press was lost");
            Assert.True(runtime.Input.GetButtonDown(DesktopInput.Jump), "the Jump button missed the press");
            Frames(runtime, input, 1);
            Assert.True(runtime.Input.GetKeyUp(Key.Space));
        }
        finally
        {
            input.Dispose();
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void AClickWithinOneFrameIsOnePointerPressAndASlowClickIsNotCountedTwice()
    {
        WindowSmokeTests.RequireDisplay();
        using var x = XTest.Open();
        if (x is null)
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 180, "quick click test");
        var input = new DesktopInput();
        try
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.SetWindowFocused();
            var runtime = new GameRuntime();
            var at = Raylib.GetWindowPosition();
            x.MovePointer((int)at.X + 160, (int)at.Y + 90);
            Assert.Equal(0, Presses(runtime, input, 5));

            x.TapButton(1);
            Thread.Sleep(100);
            Assert.Equal(1, Presses(runtime, input, 5));

            x.Button(1, true);
            Thread.Sleep(50);
            int held = Presses(runtime, input, 3);
            x.Button(1, false);
            Thread.Sleep(50);
            Assert.Equal(1, held + Presses(runtime, input, 5));
        }
        finally
        {
            input.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int Presses(GameRuntime runtime, DesktopInput input, int frames)
    {
        int n = 0;
        for (int i = 0; i < frames; i++)
        {
            Frames(runtime, input, 1);
            n += runtime.Input.GetPointerDown(0) ? 1 : 0;
            Thread.Sleep(10);
        }

        return n;
    }

    private static void Frames(GameRuntime runtime, DesktopInput input, int n)
    {
        for (int i = 0; i < n; i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            input.Poll(runtime.Input, new Rectangle(0, 0, 320, 180), new Vector2(1280, 720));
            runtime.Tick(0.02f);
        }
    }
}

/// <summary>Tests that need the display to themselves: xunit runs them after, not beside, the others.</summary>
[CollectionDefinition(QuickPressWindowTests.Name, DisableParallelization = true)]
public sealed class DisplayToItselfCollection
{
}
