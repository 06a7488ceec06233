using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;

namespace RescueRunner.Game.Ui;

/// <summary>Short-hands for building UI trees in code (screens, panels, the gallery).</summary>
public static class UiBuild
{
    /// <summary>
    /// A screen-space canvas root, with an event system unless <paramref name="withEvents"/> is false
    /// (a canvas without buttons must not take the runtime's current event system from one with them).
    /// </summary>
    public static GameObject Canvas(string name, int sortOrder = 0, bool withEvents = true)
    {
        var root = new GameObject(name);
        root.AddComponent(new UiCanvas { SortOrder = sortOrder });
        root.AddComponent<UiRect>().Stretch();
        if (withEvents)
        {
            root.AddComponent<UiEventSystem>();
        }

        return root;
    }

    /// <summary>A child rectangle anchored at one point of its parent.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    public static UiImage Image(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Node(parent, name, anchor, position, size);
        var image = go.AddComponent<UiImage>();
        image.Sprite = sprite;
        return image;
    }

    public static UiText Text(GameObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Node(parent, name, anchor, position, size);
        var label = go.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Outline = true;
        label.OutlineColor = new Color4(0.165f, 0.102f, 0.071f, 1f);
        label.OutlineWidth = Math.Max(1.5f, fontSize / 16f);
        return label;
    }

    /// <summary>A sprite-swap button with an optional label.</summary>
    public static UiButton Button(GameObject parent, string name, string normal, string pressed, Vector2 anchor, Vector2 position, Vector2 size, string? label = null)
    {
        var image = Image(parent, name, normal, anchor, position, size);
        var button = image.GameObject.AddComponent<UiButton>();
        button.Transition = UiButtonTransition.SpriteSwap;
        button.TargetGraphic = image;
        button.NormalSprite = normal;
        button.PressedSprite = pressed;
        if (label is not null)
        {
            var text = Text(image.GameObject, "Label", label, size.Y * 0.42f, new Vector2(0.5f, 0.5f), new Vector2(0, 4), size);
            text.WordWrap = false;
        }

        return button;
    }

    /// <summary>A round on-screen control that holds a named input button while pressed.</summary>
    public static OnScreenButton Control(GameObject parent, string buttonName, string icon, Vector2 anchor, Vector2 position, float diameter)
    {
        var image = Image(parent, buttonName, "ui/button_round_normal", anchor, position, new Vector2(diameter));
        image.Color = new Color4(1f, 1f, 1f, 0.85f);
        var control = image.GameObject.AddComponent<OnScreenButton>();
        control.Name = buttonName;
        Image(image.GameObject, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.6f)).RaycastTarget = false;
        return control;
    }
}
