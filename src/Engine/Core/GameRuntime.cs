/*
 * Drives the life of every object tree attached to one runtime and calls its components' handlers
 * frame by frame. Tree changes go through Attach and RefreshActive to SetHierarchyActive, which
 * wakes, enables or disables components and recurses into children. EnableLive puts a component
 * that has not started into a queue; FlushStarts empties it, registers the component in the
 * callback lists and runs its Start, and Tick then walks those lists. Flags on each component
 * (awoken, enabledLive, startQueued, started, registered, destroyed) are the shared state that
 * keeps these steps in order and stops them repeating. Destroying only marks list entries as dead,
 * and EndFrame clears them out when no frame walk is running.
 */
using System.Numerics;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.Core;

/// <summary>
/// One running game: objects, scenes, time, input, physics, routines and visibility. The host (window
/// or headless harness) sets the input state and calls <see cref="Tick"/> once per frame with the
/// frame's length. One frame runs, in order:
/// <list type="number">
/// <item>pending starts;</item>
/// <item>each physics step that is due (fixed 0.02 s of scaled time, at most
/// <see cref="GameTime.MaxStepsPerFrame"/>): pending starts, <see cref="IFixedUpdatable"/>, the physics
/// world step, then that step's contact and trigger notifications;</item>
/// <item>pending starts, then <see cref="IUpdatable"/>;</item>
/// <item>timed routines whose waits are over;</item>
/// <item>pending starts, then <see cref="ILateUpdatable"/>;</item>
/// <item>visibility notifications;</item>
/// <item>end of frame: dropped objects are compacted away and a scene change, if due, happens.</item>
/// </list>
/// </summary>
public sealed class GameRuntime
{
    /// <summary>
    /// A component enters these lists in Register, just before its Start, and stays listed while
    /// disabled. Each walk therefore checks the component's flags itself instead of relying on the
    /// list holding live entries only.
    /// </summary>
    private readonly CallbackList<IUpdatable> updates = new();
    private readonly CallbackList<IFixedUpdatable> fixedUpdates = new();
    private readonly CallbackList<ILateUpdatable> lateUpdates = new();
    private readonly CallbackList<IFocusListener> focusListeners = new();
    private readonly CallbackList<IQuitListener> quitListeners = new();
    /// <summary>
    /// Components enabled but not yet started. The startQueued flag on the component keeps it from
    /// being queued twice.
    /// </summary>
    private readonly Queue<Component> startQueue = new();
    /// <summary>
    /// A live root belongs in either sceneRoots or keptRoots, chosen by its KeptAcrossScenes flag;
    /// an object with a parent belongs in neither. OnParentChanged moves objects in and out as the
    /// tree changes.
    /// </summary>
    private readonly List<GameObject> sceneRoots = [];
    private readonly List<GameObject> keptRoots = [];
    /// <summary>
    /// Set when a live object or a component is destroyed, so EndFrame compacts the lists only in
    /// frames that need it.
    /// </summary>
    private bool compactDue;

    public GameRuntime(AssetStore? assets = null, int screenWidth = 1280, int screenHeight = 720)
    {
        // Assets and screen size are set before the four subsystems receive this runtime. Those
        // are built in order, so a constructor that reads a later one, such as Physics from within
        // RoutineScheduler, would still find null.
        Assets = assets ?? AssetStore.Default();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Visibility = new VisibilitySystem(this);
    }

    public GameTime Time { get; } = new();

    /// <summary>The one random source of game logic; <see cref="Seed"/> says where it started.</summary>
    public RandomSource Random { get; } = new();

    /// <summary>The seed of this run's random numbers (fixed by default; the host may choose another).</summary>
    public int Seed
    {
        get => Random.Seed;
        set => Random.Reset(value);
    }

    public InputState Input { get; } = new();

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public PhysicsWorld Physics { get; }

    public VisibilitySystem Visibility { get; }

    public AssetStore Assets { get; }

    /// <summary>Size of the window's drawing area (or the virtual screen of a headless run), in pixels.</summary>
    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>
    /// The cast makes this a float division: 1280 by 720 gives about 1.78, where integer division
    /// would give 1. A height of zero or less falls back to 16:9 instead of dividing by it.
    /// </summary>
    public float ScreenAspect => ScreenHeight <= 0 ? 16f / 9f : (float)ScreenWidth / ScreenHeight;

    /// <summary>The app's version string.</summary>
    public string AppVersion { get; set; } = "0.1.0";

    /// <summary>Frame rate the game asks the host for; -1 means the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Set when the game asks to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Objects of the current scene that have no parent.</summary>
    public IReadOnlyList<GameObject> SceneRoots => sceneRoots;

    /// <summary>Objects kept across scene changes that have no parent.</summary>
    public IReadOnlyList<GameObject> KeptRoots => keptRoots;

    /// <summary>
    /// Only raises the flag; the current frame still runs to its end, and quit listeners are told
    /// separately through NotifyQuit.
    /// </summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame. Called by the host once per rendered frame.</summary>
    public void Tick(float frameSeconds)
    {
        // Must come before TakeDueSteps, because it adds this frame's scaled length to the
        // accumulator from which the steps are taken.
        Time.BeginFrame(frameSeconds);
        Input.BeginFrame();
        FlushStarts();

        // With a 0.02 s step and an empty accumulator, a 0.05 s frame gives 2 steps and carries
        // about 0.01 s over. A 0.2 s frame gives 5 steps, the default cap, and the remaining 0.1 s
        // is dropped.
        int steps = Time.TakeDueSteps();
        for (int s = 0; s < steps; s++)
        {
            FlushStarts();
            // While this is true, Time.DeltaTime returns the step length, so handlers and the
            // physics step read 0.02 instead of the frame's length.
            Time.InFixedStep = true;
            // The bound is read once, so it does not move while handlers run. Compaction waits for
            // EndFrame, which keeps the indexes steady during the walk.
            int n = fixedUpdates.WalkCount;
            for (int i = 0; i < n; i++)
            {
                var (owner, handler) = fixedUpdates[i];
                // Checked for each entry at the moment of its call, since a handler earlier in
                // this same walk may have disabled or destroyed this component.
                if (owner.enabledLive && !owner.destroyed)
                {
                    // Each call has its own try, so one failing handler is logged and the rest
                    // still run. The component stays registered and is called again in the next
                    // step.
                    try
                    {
                        handler.FixedUpdate();
                    }
                    catch (Exception ex)
                    {
                        Report(owner, "FixedUpdate", ex);
                    }
                }
            }

            Physics.Step(Time.FixedDeltaTime);
            Time.InFixedStep = false;
            // FixedTime moves on after the step, so handlers see the time at which their step
            // begins: 0 in the first step, 0.02 in the second.
            Time.AdvanceFixed();
            // Counted per step, while ResumeAll runs once per frame; a frame with two steps raises
            // this by 2 before routines are looked at.
            Routines.FixedSteps++;
        }

        // Components enabled during the physics steps start here, so their first Update comes in
        // this same frame.
        FlushStarts();
        int count = updates.WalkCount;
        for (int i = 0; i < count; i++)
        {
            var (owner, handler) = updates[i];
            if (owner.enabledLive && !owner.destroyed)
            {
                try
                {
                    handler.Update();
                }
                catch (Exception ex)
                {
                    Report(owner, "Update", ex);
                }
            }
        }

        // Runs between the two walks, so late handlers see what routines changed in this frame.
        Routines.ResumeAll();

        // A component created in an Update or a routine starts here and gets LateUpdate this
        // frame, but its first Update only in the next one.
        FlushStarts();
        count = lateUpdates.WalkCount;
        for (int i = 0; i < count; i++)
        {
            var (owner, handler) = lateUpdates[i];
            if (owner.enabledLive && !owner.destroyed)
            {
                try
                {
                    handler.LateUpdate();
                }
                catch (Exception ex)
                {
                    Report(owner, "LateUpdate", ex);
                }
            }
        }

        // Comes after the late handlers, so visibility is worked out from where they left things.
        Visibility.Update();
        EndFrame();
    }

    private void EndFrame()
    {
        Input.EndFrame();
        // No frame walk is in progress at this point, so removing entries cannot shift an index
        // that a loop in Tick is using.
        if (compactDue)
        {
            compactDue = false;
            updates.Compact();
            fixedUpdates.Compact();
            lateUpdates.Compact();
            focusListeners.Compact();
            quitListeners.Compact();
            Visibility.Compact();
        }

        // Last, so that a scene change never happens in the middle of a walk. Objects destroyed
        // here set compactDue again; their entries stay until the end of the next frame, and the
        // walks skip them by the destroyed flag.
        Scenes.ProcessPending();
    }

    /// <summary>Runs pending starts until none is left, including starts of objects made by starts.</summary>
    public void FlushStarts()
    {
        while (startQueue.Count > 0)
        {
            var c = startQueue.Dequeue();
            // Cleared before the check below, so a component dropped for being disabled can be
            // queued again when it is re-enabled. If it was disabled and re-enabled before this
            // flush, its single entry is still valid and it starts once.
            c.startQueued = false;
            if (c.destroyed || !c.enabledLive || c.started)
            {
                continue;
            }

            // Marked and registered before Start runs. A Start that throws still leaves the
            // component receiving updates, and one that disables and re-enables its own component
            // does not queue a second start.
            c.started = true;
            Register(c);
            try
            {
                c.Start();
            }
            catch (Exception ex)
            {
                Report(c, "Start", ex);
            }
        }
    }

    /// <summary>Puts a detached object tree into the running scene (no copy), waking and enabling it.</summary>
    public GameObject AddToScene(GameObject root, Transform? parent = null)
    {
        // The three checks come before any change, so a refused call leaves the tree as it was.
        if (root.Runtime is not null)
        {
            throw new InvalidOperationException($"\"{root.Name}\" is already in a running scene.");
        }

        if (root.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"\"{root.Name}\" has a parent; add its root instead.");
        }

        if (parent is not null && parent.GameObject.Runtime != this)
        {
            throw new InvalidOperationException($"Parent \"{parent.GameObject.Name}\" is not in this runtime.");
        }

        // Gives the whole tree its runtime before any Awake can run, so an Awake that looks at its
        // children finds them attached too.
        Attach(root);
        if (parent is null)
        {
            // Listed before waking, so Find called from the object's own Awake or OnEnable can
            // already reach it.
            sceneRoots.Add(root);
            RefreshActive(root);
        }
        else
        {
            // No RefreshActive here: waking is left to the parent change, which OnParentChanged
            // answers by refreshing the object.
            root.Transform.SetParent(parent, false);
        }

        return root;
    }

    /// <summary>Copies a template tree (components and their settings) into the running scene.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        // The copy has to come out detached and without a parent, or AddToScene throws.
        var copy = TemplateCloner.Clone(template);
        return AddToScene(copy, parent);
    }

    /// <summary>Copies a template to a world position and rotation.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(template);
        if (parent is null)
        {
            // Without a parent, local and world placement are the same. Both are set before
            // AddToScene because that call runs Awake.
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            return AddToScene(copy);
        }

        // Place in world space before the copy wakes, so Awake sees its final position.
        var parentMatrix = parent.LocalToWorldMatrix;
        // Turns the world position into the parent's space. With an unrotated, unscaled parent at
        // (10, 0, 0), a position of (12, 0, 0) becomes a local (2, 0, 0). The rotation is likewise
        // followed by the inverse of the parent's, so a rotation equal to the parent's becomes the
        // identity.
        Matrix4x4.Invert(parentMatrix, out var inv);
        copy.Transform.LocalPosition = Vector3.Transform(position, inv);
        copy.Transform.LocalRotation = Quaternion.Concatenate(rotation, Quaternion.Inverse(parent.Rotation));
        Attach(copy);
        copy.Transform.SetParent(parent, false);
        return copy;
    }

    /// <summary>Destroys an object and its children now: disable and destroy notifications run at once.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        // A detached tree is only marked destroyed, with no OnDisable or OnDestroy calls.
        if (obj.Runtime is null)
        {
            MarkDestroyedDetached(obj);
            obj.Transform.DetachFromParentSilently();
            return;
        }

        // The whole tree is disabled before any of it is destroyed, so every OnDisable in it comes
        // before the first OnDestroy, and components have left physics and visibility by then.
        SetHierarchyActive(obj, false);
        DestroyTree(obj);
        obj.Transform.DetachFromParentSilently();
        // Removing an object that is not listed does nothing, so both lists can be tried without
        // asking whether this was a root, or of which kind.
        sceneRoots.Remove(obj);
        keptRoots.Remove(obj);
        compactDue = true;
    }

    /// <summary>Removes one component.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.destroyed)
        {
            return;
        }

        // The order matters: OnDisable, then the routines stop, then OnDestroy. The destroyed flag
        // is set only afterwards, so GetComponent still finds the component from inside its own
        // OnDestroy. A component that never woke gets no OnDestroy.
        DisableLive(component);
        component.StopAllRoutines();
        if (component.awoken)
        {
            SafeCall(component, static c => c.OnDestroy(), "OnDestroy");
        }

        component.destroyed = true;
        component.owner?.RemoveComponent(component);
        compactDue = true;
    }

    /// <summary>Keeps a root object (and its children) across scene changes.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        // Works on the topmost ancestor whichever object is passed, so calling it on a child keeps
        // the whole tree.
        var root = obj.Transform.Root.GameObject;
        if (root.Runtime != this)
        {
            return;
        }

        SetKept(root);
        // Remove returns false when the root was already moved, so a repeated call does not list
        // it twice.
        if (sceneRoots.Remove(root))
        {
            keptRoots.Add(root);
        }
    }

    /// <summary>First active object with this name, searching kept objects and the scene, depth-first.</summary>
    public GameObject? Find(string name)
    {
        // Names are compared exactly, including case. Inactive objects are passed over together
        // with everything below them.
        foreach (var root in keptRoots)
        {
            var f = FindActive(root, name);
            if (f is not null)
            {
                return f;
            }
        }

        foreach (var root in sceneRoots)
        {
            var f = FindActive(root, name);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>First component of a type on an active object (kept objects first).</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in keptRoots)
        {
            // The default argument skips inactive objects, but a disabled component on an active
            // object is still returned, as the search looks only at the destroyed flag.
            var f = root.GetComponentInChildren<T>();
            if (f is not null)
            {
                return f;
            }
        }

        foreach (var root in sceneRoots)
        {
            var f = root.GetComponentInChildren<T>();
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>The host reports that the window gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        // Handlers hear only changes. HasFocus starts as true, so a first report of true is
        // silent.
        if (HasFocus == hasFocus)
        {
            return;
        }

        // Set before the walk, so a handler that reads HasFocus gets the new value.
        HasFocus = hasFocus;
        int n = focusListeners.WalkCount;
        for (int i = 0; i < n; i++)
        {
            var (owner, handler) = focusListeners[i];
            if (owner.enabledLive && !owner.destroyed)
            {
                try
                {
                    handler.OnApplicationFocus(hasFocus);
                }
                catch (Exception ex)
                {
                    Report(owner, "OnApplicationFocus", ex);
                }
            }
        }
    }

    /// <summary>The host reports that the app is quitting (once).</summary>
    public void NotifyQuit()
    {
        int n = quitListeners.WalkCount;
        for (int i = 0; i < n; i++)
        {
            var (owner, handler) = quitListeners[i];
            // Tests started instead of enabledLive, so a component that is disabled at this moment
            // still hears of the quit, unlike with focus changes.
            if (!owner.destroyed && owner.started)
            {
                try
                {
                    handler.OnApplicationQuit();
                }
                catch (Exception ex)
                {
                    Report(owner, "OnApplicationQuit", ex);
                }
            }
        }
    }

    internal void DestroySceneObjects()
    {
        // Walks a copy, because Destroy removes each root from sceneRoots and changing a list
        // during foreach throws. Kept roots are not touched.
        var roots = sceneRoots.ToArray();
        foreach (var r in roots)
        {
            Destroy(r);
        }

        sceneRoots.Clear();
    }

    internal void RefreshActive(GameObject obj)
    {
        if (obj.Runtime != this)
        {
            return;
        }

        var parent = obj.Transform.Parent;
        // A parent outside this runtime counts as inactive. The object ends up active only if its
        // parent is active, its own flag is set and it is not destroyed; with ActiveSelf true
        // under a hidden parent the result is false.
        bool parentActive = parent is null || (parent.GameObject.Runtime == this && parent.GameObject.activeInHierarchy);
        SetHierarchyActive(obj, parentActive && obj.ActiveSelf && !obj.IsDestroyed);
    }

    internal void OnParentChanged(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        if (obj.Runtime is null)
        {
            // A detached tree placed under a live object joins the scene.
            if (parent?.GameObject.Runtime == this)
            {
                Attach(obj);
                // The kept flag is handed down before RefreshActive, so Awake already sees it. No
                // root list changes here, as the object has a parent.
                if (parent.GameObject.KeptAcrossScenes)
                {
                    SetKept(obj);
                }

                RefreshActive(obj);
            }

            return;
        }

        // The object has become a root and goes into the list that matches its kept flag. The
        // Contains checks keep one that is already listed from being added again.
        if (parent is null)
        {
            if (obj.KeptAcrossScenes)
            {
                if (!keptRoots.Contains(obj))
                {
                    keptRoots.Add(obj);
                }
            }
            else if (!sceneRoots.Contains(obj))
            {
                sceneRoots.Add(obj);
            }
        }
        else
        {
            // A child may not stay in a root list. The kept flag is only ever passed on here, not
            // taken away: a kept object moved under an unkept parent keeps it, and returns to
            // keptRoots if it becomes a root again.
            sceneRoots.Remove(obj);
            keptRoots.Remove(obj);
            if (parent.GameObject.KeptAcrossScenes && !obj.KeptAcrossScenes)
            {
                SetKept(obj);
            }
        }

        RefreshActive(obj);
    }

    internal void OnComponentAdded(GameObject obj, Component c)
    {
        // On an inactive object nothing happens yet; SetHierarchyActive wakes the component when
        // the object first becomes active.
        if (obj.Runtime != this || !obj.activeInHierarchy)
        {
            return;
        }

        if (!c.awoken)
        {
            // Set before the call, so Awake runs at most once even if it throws or sets off
            // another activation.
            c.awoken = true;
            SafeCall(c, static x => x.Awake(), "Awake");
        }

        // Asked again after Awake, which may have disabled the component, hidden the object or
        // destroyed either.
        if (c.Enabled && obj.activeInHierarchy && !c.destroyed)
        {
            EnableLive(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        var obj = c.owner;
        // When the component cannot be live yet, the new Enabled value is simply left in place,
        // and SetHierarchyActive reads it on activation.
        if (obj is null || obj.Runtime != this || !obj.activeInHierarchy || !c.awoken || c.destroyed)
        {
            return;
        }

        if (c.Enabled)
        {
            EnableLive(c);
        }
        else
        {
            DisableLive(c);
        }
    }

    private void SetHierarchyActive(GameObject obj, bool active)
    {
        // Children depend on this object's state, so when it does not change the whole subtree can
        // be left alone.
        if (obj.activeInHierarchy == active)
        {
            return;
        }

        // Set before any callback, so callbacks read the new state and a nested call can reverse
        // it.
        obj.activeInHierarchy = active;
        var comps = obj.components;
        if (active)
        {
            // Indexes against the current Count because Awake may add components. One added that
            // way was already woken and enabled by OnComponentAdded, so the loop does nothing more
            // when it reaches it. The loop stops if a callback hides the object.
            for (int i = 0; i < comps.Count && obj.activeInHierarchy; i++)
            {
                var c = comps[i];
                if (c.destroyed)
                {
                    continue;
                }

                if (!c.awoken)
                {
                    c.awoken = true;
                    SafeCall(c, static x => x.Awake(), "Awake");
                }

                if (c.Enabled && obj.activeInHierarchy && !c.destroyed)
                {
                    EnableLive(c);
                }
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                DisableLive(c);
                // Hiding an object stops the routines of its disabled components too. Switching
                // off a single component goes through DisableLive alone, which does not stop them.
                c.StopAllRoutines();
            }
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            // Uses the object's present state, not the active argument, since a callback above may
            // have changed it. Children come after the object's own components, so parents wake
            // first.
            SetHierarchyActive(child, obj.activeInHierarchy && child.ActiveSelf && !child.IsDestroyed);
        }
    }

    private void EnableLive(Component c)
    {
        if (c.enabledLive)
        {
            return;
        }

        // Set before the calls below, so a nested enable returns at once and an OnEnable that
        // disables its own component finds something to undo.
        c.enabledLive = true;
        Visibility.OnEnabled(c);
        Physics.OnEnabled(c);
        SafeCall(c, static x => x.OnEnable(), "OnEnable");
        // OnEnable may have switched the component off again, hence the last test. A component
        // that has started before is not queued, so re-enabling never repeats Start.
        if (!c.started && !c.startQueued && c.enabledLive)
        {
            c.startQueued = true;
            startQueue.Enqueue(c);
        }
    }

    private void DisableLive(Component c)
    {
        // Pairs each disable with an earlier enable: a component that was never live gets no
        // OnDisable. A pending start is left in the queue for FlushStarts to discard.
        if (!c.enabledLive)
        {
            return;
        }

        c.enabledLive = false;
        Visibility.OnDisabled(c);
        Physics.OnDisabled(c);
        SafeCall(c, static x => x.OnDisable(), "OnDisable");
    }

    private void Register(Component c)
    {
        // Keeps a component to one entry per list. The tests below are independent, so one
        // component can join several lists.
        if (c.registered)
        {
            return;
        }

        c.registered = true;
        if (c is IUpdatable u)
        {
            updates.Add(c, u);
        }

        if (c is IFixedUpdatable f)
        {
            fixedUpdates.Add(c, f);
        }

        if (c is ILateUpdatable l)
        {
            lateUpdates.Add(c, l);
        }

        if (c is IFocusListener fl)
        {
            focusListeners.Add(c, fl);
        }

        if (c is IQuitListener ql)
        {
            quitListeners.Add(c, ql);
        }
    }

    private void Attach(GameObject obj)
    {
        obj.Runtime = this;
        // Starting from false makes the following RefreshActive see a change and wake the tree; if
        // it were already true, SetHierarchyActive would return early.
        obj.activeInHierarchy = false;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Attach(t.GetChild(i).GameObject);
        }
    }

    private void DestroyTree(GameObject obj)
    {
        // Marked before the callbacks, so an OnDestroy that calls Destroy or SetActive on this
        // object has no effect.
        obj.IsDestroyed = true;
        foreach (var c in obj.components)
        {
            if (c.destroyed)
            {
                continue;
            }

            // A component on an object that was never active has not woken, and so is marked
            // destroyed without a call.
            if (c.awoken)
            {
                SafeCall(c, static x => x.OnDestroy(), "OnDestroy");
            }

            c.destroyed = true;
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            DestroyTree(t.GetChild(i).GameObject);
        }
    }

    private static void MarkDestroyedDetached(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.components)
        {
            c.destroyed = true;
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            MarkDestroyedDetached(obj.Transform.GetChild(i).GameObject);
        }
    }

    private static void SetKept(GameObject obj)
    {
        // Every object in the tree carries the flag itself, so a child that later loses its parent
        // is still sorted into keptRoots.
        obj.KeptAcrossScenes = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SetKept(obj.Transform.GetChild(i).GameObject);
        }
    }

    private static GameObject? FindActive(GameObject obj, string name)
    {
        // Descendants of an inactive object are inactive too, so the search can stop here for the
        // whole branch.
        if (!obj.activeInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindActive(t.GetChild(i).GameObject, name);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    private static void SafeCall(Component c, Action<Component> call, string what)
    {
        // A failing callback is logged and goes no further, so the caller finishes its flag
        // changes and the rest of the tree.
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Report(c, what, ex);
        }
    }

    internal static void Report(Component c, string what, Exception ex) =>
        Log.Error($"{what} of {c} failed: {ex}");
}
