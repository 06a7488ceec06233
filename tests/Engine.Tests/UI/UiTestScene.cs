using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;

namespace RescueRunner.Engine.Tests.UI;

/// <summary>A runtime with one screen-space canvas carrying the event system, and helpers to build and poke UI.</summary>
internal sealed class UiTestScene
{
    public UiTestScene(int width = 1280, int height = 720)
    {
        Runtime = new GameRuntime(null, width, height);
        var root = new GameObject("Canvas");
        Canvas = root.AddComponent<UiCanvas>();
        Events = root.AddComponent<UiEventSystem>();
        Runtime.AddToScene(root);
    }

    public GameRuntime Runtime { get; }

    public UiCanvas Canvas { get; }

    public UiEventSystem Events { get; }

    /// <summary>A centre-anchored element at a canvas-pixel centre (y down) with a size.</summary>
    public UiRect Element(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        rect.SetPivotPosition(center);
        return rect;
    }

    public UiButton Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var rect = Element(name, center, size, parent);
        rect.GameObject.AddComponent<UiImage>().Sprite = "ui/button_normal";
        return rect.GameObject.AddComponent<UiButton>();
    }

    /// <summary>Puts the pointer somewhere, optionally changes the press, and runs one frame.</summary>
    public void Pointer(Vector2 at, bool? down = null)
    {
        Runtime.Input.SetPointer(at);
        if (down is { } d)
        {
            Runtime.Input.SetPointerButton(0, d);
        }

        Runtime.Tick(0.02f);
    }

    /// <summary>Taps a named input button for one frame and releases it on the next.</summary>
    public void Tap(string button)
    {
        Runtime.Input.SetButton(button, true);
        Runtime.Tick(0.02f);
        Runtime.Input.SetButton(button, false);
        Runtime.Tick(0.02f);
    }
}
