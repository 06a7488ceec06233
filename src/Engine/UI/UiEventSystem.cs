using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.UI;

/// <summary>
/// Routes input to the UI, once per frame in its Update. Place one per runtime (on a canvas root or a
/// kept object). The pointer (<see cref="Input.InputState.PointerPosition"/>, canvas pixels, y down) goes
/// to the topmost raycast-target graphic under it, and from there to the nearest
/// <see cref="IUiPointerTarget"/> on that object or its parents. It keeps the selected button
/// (<see cref="SelectedName"/>, set when a button is pressed or navigated to, cleared when the pointer
/// goes down on nothing) and moves the selection with the named buttons "UiUp", "UiDown", "UiLeft",
/// "UiRight"; "UiSubmit" clicks the selected button and "UiCancel" raises <see cref="Cancelled"/>.
/// </summary>
public sealed class UiEventSystem : Component, IUpdatable
{
    public const string UpButton = "UiUp";
    public const string DownButton = "UiDown";
    public const string LeftButton = "UiLeft";
    public const string RightButton = "UiRight";
    public const string SubmitButton = "UiSubmit";
    public const string CancelButton = "UiCancel";

    /// <summary>Selected when navigation starts with nothing selected; null = the first button drawn.</summary>
    public UiButton? FirstSelected;

    private readonly UiTraversal traversal = new();
    private IUiPointerTarget? pressed;
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private long builtFrame = -1;
    private UiButton? selected;

    /// <summary>Raised (inside Update) when "UiCancel" is pressed.</summary>
    public event Action? Cancelled;

    /// <summary>The selected button, if any.</summary>
    public UiButton? Selected => selected is not null && !selected.IsDestroyed ? selected : null;

    /// <summary>The selected button's object, if any.</summary>
    public GameObject? SelectedObject => Selected?.GameObject;

    /// <summary>Name of the selected (last clicked or navigated to) object; null when none (the analytics read it).</summary>
    public string? SelectedName => Selected?.GameObject.Name;

    /// <summary>The topmost raycast-target object under the pointer this frame.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>Whether the pointer is over any raycast-target UI this frame (game code ignores such taps).</summary>
    public bool IsPointerOverUi => Hovered is not null;

    /// <summary>The event system of a runtime (the last one enabled), or null.</summary>
    public static UiEventSystem? Current(GameRuntime runtime)
    {
        var es = UiRegistry.For(runtime).EventSystem;
        return es is not null && es.IsActiveAndEnabled ? es : null;
    }

    /// <summary>Selects a button (or nothing); its look changes to selected.</summary>
    public void Select(UiButton? button)
    {
        if (ReferenceEquals(button, selected))
        {
            return;
        }

        if (selected is not null && !selected.IsDestroyed)
        {
            selected.SetSelected(false);
        }

        selected = button;
        button?.SetSelected(true);
    }

    /// <summary>The topmost raycast-target object at a canvas pixel (uses this frame's layout).</summary>
    public GameObject? Raycast(Vector2 canvasPixel)
    {
        traversal.Build(Runtime);
        return HitTest(canvasPixel);
    }

    protected internal override void OnEnable() => UiRegistry.For(Runtime).EventSystem = this;

    /// <summary>A screen opens with its first button focused, so Enter or the pad's south button works at once.</summary>
    protected internal override void Start()
    {
        if (selected is null && FirstSelected is { IsActiveAndEnabled: true, Interactable: true, Navigable: true })
        {
            Select(FirstSelected);
        }
    }

    protected internal override void OnDisable()
    {
        var reg = UiRegistry.For(Runtime);
        if (ReferenceEquals(reg.EventSystem, this))
        {
            reg.EventSystem = null;
        }

        if (pressed is Component c && c.IsActiveAndEnabled)
        {
            pressed.OnUiPointerUp(false);
        }

        pressed = null;
    }

    /// <summary>Per frame: pointer, then navigation and submit/cancel.</summary>
    public void Update()
    {
        var input = Runtime.Input;

        // The tree is walked only when the pointer or a navigation button asks something of it: most
        // frames of play (and every headless frame) have neither. Under a pointer that keeps still,
        // the hovered object is the one found when it last moved or pressed.
        bool pointerBusy = pressed is not null || input.GetPointer(0) || input.GetPointerDown(0) || input.GetPointerUp(0)
            || input.PointerPosition != lastPointer;
        if (!pointerBusy)
        {
            Navigate(input);
            return;
        }

        lastPointer = input.PointerPosition;
        BuildTraversal();
        var hit = HitTest(input.PointerPosition);
        Hovered = hit;
        var target = hit is null ? null : FindTarget(hit);

        if (pressed is Component pc && !pc.IsActiveAndEnabled)
        {
            pressed = null;
        }

        if (input.GetPointerDown(0))
        {
            if (pressed is not null)
            {
                // Released and pressed again between two frames: the first press ends as a click
                // if the pointer is still on it, so neither press is lost.
                pressed.OnUiPointerUp(ReferenceEquals(target, pressed));
            }

            pressed = target;
            if (target is UiButton b)
            {
                if (b.Interactable)
                {
                    Select(b);
                }
            }
            else if (hit is null)
            {
                Select(null);
            }

            target?.OnUiPointerDown();
        }
        else if (pressed is not null && input.GetPointer(0))
        {
            pressed.OnUiPointerHeld(ReferenceEquals(target, pressed));
        }

        if (pressed is not null && !input.GetPointer(0))
        {
            var p = pressed;
            pressed = null;
            p.OnUiPointerUp(ReferenceEquals(target, p));
        }

        Navigate(input);
    }

    private void Navigate(Input.InputState input)
    {
        Vector2 dir = default;
        if (input.GetButtonDown(UpButton))
        {
            dir = new Vector2(0f, -1f);
        }
        else if (input.GetButtonDown(DownButton))
        {
            dir = new Vector2(0f, 1f);
        }
        else if (input.GetButtonDown(LeftButton))
        {
            dir = new Vector2(-1f, 0f);
        }
        else if (input.GetButtonDown(RightButton))
        {
            dir = new Vector2(1f, 0f);
        }

        var current = Selected;
        if (current is not null && (!current.IsActiveAndEnabled || !current.Interactable || !current.Navigable))
        {
            current = null;
        }

        if (dir != default)
        {
            BuildTraversal();
            if (current is null)
            {
                Select(FirstSelected is { IsActiveAndEnabled: true, Interactable: true, Navigable: true } ? FirstSelected : FirstButton());
            }
            else
            {
                var next = Explicit(current, dir) ?? Nearest(current, dir);
                if (next is not null)
                {
                    Select(next);
                }
            }
        }

        // Enter is submit whether it comes as the device's submit button or as a plain key (input scripts).
        if ((input.GetButtonDown(SubmitButton) || input.GetKeyDown(Input.Key.Enter)) && current is not null)
        {
            current.Click();
        }

        if (input.GetButtonDown(CancelButton))
        {
            Cancelled?.Invoke();
        }
    }

    private void BuildTraversal()
    {
        long frame = Runtime.Time.FrameCount;
        if (builtFrame != frame)
        {
            builtFrame = frame;
            traversal.Build(Runtime);
        }
    }

    private GameObject? HitTest(Vector2 p)
    {
        for (int i = traversal.Count - 1; i >= 0; i--)
        {
            ref readonly var node = ref traversal[i];
            if (!HasRaycastGraphic(node.Object))
            {
                continue;
            }

            if (Contains(node, p))
            {
                return node.Object;
            }
        }

        return null;
    }

    private static bool Contains(in UiNode node, Vector2 p)
    {
        var local = p;
        if (!node.ToScreen.IsIdentity)
        {
            if (!Matrix3x2.Invert(node.ToScreen, out var inv))
            {
                return false;
            }

            local = Vector2.Transform(p, inv);
        }

        return node.Rect.Contains(local);
    }

    private static bool HasRaycastGraphic(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGraphic g && g.RaycastTarget && g.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static IUiPointerTarget? FindTarget(GameObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IUiPointerTarget target && comps[i].IsActiveAndEnabled)
                {
                    return target;
                }
            }

            if (t.GameObject.GetComponent<UiCanvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private UiButton? FirstButton()
    {
        for (int i = 0; i < traversal.Count; i++)
        {
            var b = traversal[i].Object.GetComponent<UiButton>();
            if (b is not null && b.IsActiveAndEnabled && b.Interactable && b.Navigable)
            {
                return b;
            }
        }

        return null;
    }

    private static UiButton? Explicit(UiButton from, Vector2 dir)
    {
        var b = dir.Y < 0f ? from.SelectOnUp : dir.Y > 0f ? from.SelectOnDown : dir.X < 0f ? from.SelectOnLeft : from.SelectOnRight;
        return b is { IsActiveAndEnabled: true, Interactable: true, Navigable: true } ? b : null;
    }

    private UiButton? Nearest(UiButton from, Vector2 dir)
    {
        if (!TryCenter(from.GameObject, out var origin))
        {
            return null;
        }

        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < traversal.Count; i++)
        {
            ref readonly var node = ref traversal[i];
            var b = node.Object.GetComponent<UiButton>();
            if (b is null || ReferenceEquals(b, from) || !b.IsActiveAndEnabled || !b.Interactable || !b.Navigable)
            {
                continue;
            }

            var v = Vector2.Transform(node.Rect.Center, node.ToScreen) - origin;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f)
            {
                continue;
            }

            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);

            // Prefer buttons straight ahead: sideways distance costs double.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    private bool TryCenter(GameObject obj, out Vector2 center)
    {
        for (int i = 0; i < traversal.Count; i++)
        {
            ref readonly var node = ref traversal[i];
            if (ReferenceEquals(node.Object, obj))
            {
                center = Vector2.Transform(node.Rect.Center, node.ToScreen);
                return true;
            }
        }

        center = default;
        return false;
    }
}
