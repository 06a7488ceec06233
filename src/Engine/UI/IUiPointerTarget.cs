namespace RescueRunner.Engine.UI;

/// <summary>
/// A component that reacts to the pointer through the <see cref="UiEventSystem"/> (buttons, on-screen
/// controls). The event system finds it on the topmost hit element or that element's parents.
/// </summary>
public interface IUiPointerTarget
{
    /// <summary>The pointer went down over this target (the frame it went down).</summary>
    void OnUiPointerDown();

    /// <summary>Each later frame while the press that began here lasts; <paramref name="over"/> = pointer still over it.</summary>
    void OnUiPointerHeld(bool over);

    /// <summary>The press that began here ended; <paramref name="over"/> = released over this target.</summary>
    void OnUiPointerUp(bool over);
}
