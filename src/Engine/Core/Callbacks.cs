using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Core;

// Opt-in callbacks. A component implements only the ones it needs; the runtime keeps one list per
// interface and walks nothing else. Every callback runs on the frame thread.

/// <summary>Called once per rendered frame, after the physics steps of that frame.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>Called once per fixed physics step (0.02 s of scaled time), before the world steps.</summary>
public interface IFixedUpdatable
{
    void FixedUpdate();
}

/// <summary>Called once per frame after every Update and after timed routines resumed.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

/// <summary>
/// Told when a renderer on the same object comes into the view of any camera, and when it leaves the
/// view of every camera. Computed after LateUpdate each frame.
/// </summary>
public interface IVisibilityListener
{
    void OnBecameVisible();

    void OnBecameInvisible();
}

/// <summary>Told when the app window gains or loses focus (the host reports it).</summary>
public interface IFocusListener
{
    void OnApplicationFocus(bool hasFocus);
}

/// <summary>Told once when the app is about to quit.</summary>
public interface IQuitListener
{
    void OnApplicationQuit();
}

/// <summary>
/// Told when one of this object's solid colliders (or, on a body's object, any solid collider of that
/// body) starts and stops touching another solid collider. Delivered after the physics step that found
/// it; each side gets its own <see cref="ContactInfo"/> with itself as <see cref="ContactInfo.Collider"/>.
/// </summary>
public interface IContactListener
{
    void OnContactBegin(in ContactInfo contact);

    void OnContactEnd(in ContactInfo contact);
}

/// <summary>
/// Like <see cref="IContactListener"/> for contacts where either collider is a trigger: told when the
/// two start and stop overlapping.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(in ContactInfo contact);

    void OnTriggerExit(in ContactInfo contact);
}
