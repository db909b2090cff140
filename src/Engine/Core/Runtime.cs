/*
 * Drives component lifecycles and the frame order. A component comes in through OnComponentAdded
 * or Activate, is woken and enabled by EnableComponent, and from then on sits in the update lists
 * that StepFrame walks through CallAll. Its Start waits in a queue that is drained at fixed points
 * of the frame, and update callbacks are held back until Start has run. Destroy requests are
 * queued too and carried out at the end of the frame. Component callbacks go through Call, which
 * logs an exception and lets the frame go on.
 */
namespace Kalorix.Engine;

/// <summary>
/// One running world: its objects and components, scenes, clock, random source, input, storage
/// and the per-frame loop. Hosts create one and call <see cref="Step"/> once per frame; the static
/// facades (<see cref="Time"/>, <see cref="Rng"/>, <see cref="Input"/>, <see cref="SceneManager"/> ...)
/// read the runtime that is current on the calling thread.
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>
    /// Each thread has its own value, null until a runtime is created, stepped or made current
    /// there.
    /// </summary>
    [ThreadStatic] private static Runtime _current;

    /// <summary>
    /// Kept in order of registration, which decides which object the single-result look-ups return.
    /// </summary>
    private readonly List<GameObject> _objects = new(256);
    /// <summary>
    /// This list and the next two hold enabled components whose Hooks name the callback, in the
    /// order they were enabled, which is also the order of the calls.
    /// </summary>
    private readonly List<Component> _updaters = new(256);
    private readonly List<Component> _fixedUpdaters = new(64);
    private readonly List<Component> _lateUpdaters = new(64);
    /// <summary>
    /// StartQueued on the component mirrors membership here and keeps it from being queued twice.
    /// </summary>
    private readonly List<Component> _pendingStarts = new(64);
    private readonly List<GameObject> _destroyQueue = new(16);
    private readonly List<Component> _componentDestroyQueue = new(4);
    /// <summary>
    /// An object is in this list while its DestroyAt is a number; NaN means no delayed destroy is
    /// pending.
    /// </summary>
    private readonly List<GameObject> _delayedDestroys = new(16);
    private readonly List<IRuntimeSystem> _systems = new();
    /// <summary>
    /// Scratch space for snapshots of the component lists, kept between frames so that a pass
    /// allocates only when it must grow.
    /// </summary>
    private Component[] _buffer = new Component[256];
    private GameObject[] _objectBuffer = new GameObject[16];
    /// <summary>
    /// Shared by the whole process: a slot index means the same type in every runtime, while the
    /// values are held per runtime.
    /// </summary>
    private static int _slotCount;
    private object[] _slots = new object[Math.Max(64, Volatile.Read(ref _slotCount))];

    /// <summary>
    /// The order matters: Random needs the seed in Options, and the two stores and the data folder
    /// need Paths.
    /// </summary>
    public Runtime(RuntimeOptions options = null)
    {
        // Current from the start, so that what its parts log while they are made is its own.
        _current = this;
        Options = options ?? new RuntimeOptions();
        Clock = new GameClock();
        Random = new RandomSource(Options.Seed);
        Input = new InputState();
        Screen = new ScreenState();
        Scenes = new SceneSystem(this);
        Coroutines = new CoroutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Paths = Options.Paths ?? StoragePaths.FromEnvironment();
        Prefs = new PreferencesStore(System.IO.Path.Combine(Paths.ConfigDir, "prefs.json"));
        Protected = new ProtectedStore(System.IO.Path.Combine(Paths.ConfigDir, "protected.json"));
        Resources = new ResourceStore(Options.AssetsDir ?? ResourceStore.DefaultAssetsDir());
        Files = new DataFolder(Paths.DataDir);
        Web = new WebTraffic();
        SystemLanguage = Options.SystemLanguage ?? Application.LocaleLanguage;
    }

    /// <summary>The runtime current on this thread (the one that last stepped or was created here).</summary>
    public static Runtime Current => _current;

    public RuntimeOptions Options { get; }
    public GameClock Clock { get; }
    public RandomSource Random { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public SceneSystem Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    public PhysicsWorld Physics { get; }
    public StoragePaths Paths { get; }
    public PreferencesStore Prefs { get; }
    public ProtectedStore Protected { get; }
    public ResourceStore Resources { get; }
    public DataFolder Files { get; }

    /// <summary>This runtime's web requests; their replies are handed over at the start of a frame.</summary>
    public WebTraffic Web { get; }

    /// <summary>
    /// Raised at the start of every frame, after the web replies are handed over and before
    /// anything else runs: state found in the background (a server) is made visible here.
    /// </summary>
    public event Action FrameStarting;

    /// <summary>Where this runtime's log lines are written (a file, stderr); see <see cref="Log"/>.</summary>
    public LogOutput LogOutput { get; set; } = new();

    /// <summary>The system language name ("Polish", "English", ...) this runtime's game sees.</summary>
    public string SystemLanguage { get; set; }

    /// <summary>Settings of the build (server address, advert identifiers ...), read by the host.</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    public bool QuitRequested { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Raised for every log line written while this runtime is current.</summary>
    public event Action<LogLevel, string> Logged;

    /// <summary>Raised when a component callback or a coroutine threw; the frame goes on.</summary>
    public event Action<Component, Exception> ComponentFailed;

    /// <summary>
    /// A live view, not a copy: creating or destroying objects during a foreach over it breaks the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public List<Camera> Cameras { get; } = new();

    /// <summary>Enabled visuals, for renderers.</summary>
    public List<Visual> Visuals { get; } = new();

    /// <summary>Enabled canvases, for the interface renderer and the event system.</summary>
    public List<Canvas> Canvases { get; } = new();

    /// <summary>Enabled audio sources, for the audio backend.</summary>
    public List<AudioSource> AudioSources { get; } = new();

    /// <summary>The host's sound output, or null for silence.</summary>
    public IAudioBackend Audio { get; set; }

    /// <summary>
    /// Points the static facades at this runtime without running a frame, for a thread that works
    /// with several runtimes.
    /// </summary>
    public void MakeCurrent() => _current = this;

    // ---------------------------------------------------------------- slots (see RuntimeSlot<T>)

    internal static int NewSlotIndex() => Interlocked.Increment(ref _slotCount) - 1;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal object SlotAt(int index)
    {
        // The local copy keeps the length check and the read on the same array if SetSlot replaces
        // the field. An index past the end belongs to a type that has no value here yet, hence
        // null.
        var slots = _slots;
        return (uint)index < (uint)slots.Length ? slots[index] : null;
    }

    internal void SetSlot(int index, object value)
    {
        if (index >= _slots.Length)
        {
            // A missing slot already reads as null, so clearing one needs no growth.
            if (value == null) return;
            // With 64 slots, index 70 grows the array to max(71, 128) = 128.
            Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        }
        _slots[index] = value;
    }

    /// <summary>
    /// Adding the same system again does nothing. Systems run in the order they were added.
    /// </summary>
    public void AddSystem(IRuntimeSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    /// <summary>
    /// Returns the first match in order of adding, so T may also be an interface or base type
    /// shared by several systems.
    /// </summary>
    public T GetSystem<T>() where T : class, IRuntimeSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// A listener that throws also keeps the listeners after it from getting this line, since they
    /// are called as one delegate.
    /// </summary>
    internal void RaiseLogged(LogLevel level, string text)
    {
        var handlers = Logged;
        if (handlers == null) return;
        try { handlers(level, text); }
        catch (Exception e)
        {
            // A failing listener must not turn a log line into a failure of the caller.
            try { Console.Error.WriteLine($"Runtime: log listener threw {e.GetType().Name}: {e.Message}"); } catch { }
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Runs one frame: pending scene loads, starts, physics steps (FixedUpdate, fixed waits),
    /// systems, Update, coroutines, LateUpdate, then the end-of-frame destroys.
    /// </summary>
    /// <param name="deltaSeconds">Unscaled game time of this frame.</param>
    /// <param name="realSeconds">Wall time of this frame; defaults to <paramref name="deltaSeconds"/>.</param>
    public void Step(float deltaSeconds, float realSeconds = -1f)
    {
        // Stays set after the frame, so code the host runs between frames still sees this runtime.
        _current = this;
        InStep = true;
        // The finally resets InStep even when something outside the guarded callbacks throws out
        // of the frame.
        try { StepFrame(deltaSeconds, realSeconds); }
        finally { InStep = false; }
    }

    /// <summary>True while <see cref="Step"/> runs (what happens outside it, a host's last words at closing, is no frame's).</summary>
    public bool InStep { get; private set; }

    private void StepFrame(float deltaSeconds, float realSeconds)
    {
        // Only a negative realSeconds means "same as deltaSeconds"; 0 is taken as given.
        Clock.BeginFrame(deltaSeconds, realSeconds < 0 ? deltaSeconds : realSeconds);
        Web.HandOver();
        if (FrameStarting != null)
        {
            try { FrameStarting(); }
            catch (Exception e) { Log.Error($"Runtime: a frame-start listener threw {e.GetType().Name}: {e.Message}"); }
        }
        // Loading comes before the starts, so components a new scene enables get their Start, and
        // can get their first Update, in this same frame.
        Scenes.ProcessPendingLoad();
        RunPendingStarts();

        // Can be 0, in which case the frame has no physics step, or more than 1 when several are
        // due.
        int steps = Clock.FixedStepsDue();
        for (int i = 0; i < steps; i++)
        {
            Clock.BeginFixedStep();
            // Catches components enabled by the previous fixed step, so that they take part in
            // this one.
            RunPendingStarts();
            // FixedUpdate runs before the physics step, and coroutines waiting for a fixed step
            // resume after it.
            CallAll(_fixedUpdaters, Callback.FixedUpdate);
            Physics.FixedStep();
            Coroutines.ResumeFixed();
            Clock.EndFixedStep();
        }

        // Last starts before Update. A component enabled later in the frame is skipped by CallAll
        // and gets its first Update in the next frame.
        RunPendingStarts();
        for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], early: true);
        CallAll(_updaters, Callback.Update);
        Coroutines.ResumeFrame();
        CallAll(_lateUpdaters, Callback.LateUpdate);
        for (int i = 0; i < _systems.Count; i++) SafeSystem(_systems[i], early: false);
        // Destroys come after LateUpdate and the late systems, so an object queued during the
        // frame stays usable until here.
        ProcessDestroys();
        Input.EndFrame();
    }

    /// <summary>
    /// One failing system doesn't stop the others or the frame. The error is only logged;
    /// ComponentFailed is for components.
    /// </summary>
    private void SafeSystem(IRuntimeSystem system, bool early)
    {
        try
        {
            if (early) system.EarlyUpdate();
            else system.LateFrame();
        }
        catch (Exception e)
        {
            Log.Error($"{system.GetType().Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>
    /// Calls the callback on a snapshot, because callbacks may enable, disable or destroy
    /// components and so change the list. Components added during the pass wait for the next one.
    /// </summary>
    private void CallAll(List<Component> list, Callback callback)
    {
        int n = list.Count;
        if (n == 0) return;
        // Grows to at least double: 300 components with a buffer of 256 give 512.
        if (_buffer.Length < n) _buffer = new Component[Math.Max(n, _buffer.Length * 2)];
        var buf = _buffer;
        list.CopyTo(buf);
        // The buffer may be swapped by a re-entrant call; keep our own reference.
        for (int i = 0; i < n; i++)
        {
            var c = buf[i];
            // Cleared so that the buffer doesn't keep destroyed components alive.
            buf[i] = null;
            // The snapshot can be out of date: an earlier callback of this pass may have destroyed
            // or disabled this component.
            if (c.IsDestroyed || !c.IsEnabledNotified) continue;
            if (!c.Started) continue;
            Call(c, callback);
        }
    }

    /// <summary>
    /// Loops until the queue is empty, so a component that another one's Start creates and enables
    /// is started in the same call.
    /// </summary>
    private void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            int n = _pendingStarts.Count;
            if (_buffer.Length < n) _buffer = new Component[Math.Max(n, _buffer.Length * 2)];
            var buf = _buffer;
            _pendingStarts.CopyTo(buf);
            // Emptied before the callbacks run, so that whatever they queue is left for the next
            // round.
            _pendingStarts.Clear();
            for (int i = 0; i < n; i++)
            {
                var c = buf[i];
                buf[i] = null;
                // Reset even for a component skipped below: one disabled before its Start is
                // dropped here and must be able to queue again when it is next enabled.
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.IsEnabledNotified) continue;
                // Set before the call, so a Start that throws isn't tried again.
                c.Started = true;
                Call(c, Callback.Start);
            }
        }
    }

    internal enum Callback { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

    /// <summary>
    /// The single guard around component code. The lifecycle methods change their flags and lists
    /// before calling it, so a callback that throws leaves them consistent.
    /// </summary>
    internal void Call(Component c, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.Update: c.Update(); break;
                case Callback.FixedUpdate: c.FixedUpdate(); break;
                case Callback.LateUpdate: c.LateUpdate(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                case Callback.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportFailure(c, callback.ToString(), e);
        }
    }

    /// <summary>
    /// Logs first, then tells the listeners; an exception from a listener is itself logged and goes
    /// no further.
    /// </summary>
    internal void ReportFailure(Component c, string where, Exception e)
    {
        Log.Error($"{c.GetType().Name}: {where} on \"{c.GameObject?.Name}\" failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        try { ComponentFailed?.Invoke(c, e); }
        catch (Exception inner) { Log.Error($"Runtime: failure handler threw {inner.GetType().Name}: {inner.Message}"); }
    }

    // ---------------------------------------------------------------- objects and components

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        Scenes.AddToActiveScene(go);
    }

    /// <summary>
    /// On an inactive object only Hooks is set; Awake then waits for Activate or EnableComponent.
    /// On an active one Awake runs at once, even if the component is disabled.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        // Must come before enabling, which reads Hooks to choose the update lists.
        c.Hooks = ComponentHookCache.For(c.GetType());
        if (!c.GameObject.ActiveInHierarchy) return;
        c.Awoken = true;
        Call(c, Callback.Awake);
        // Checked after Awake, which may have disabled or destroyed the component or deactivated
        // its object.
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) EnableComponent(c);
    }

    /// <summary>
    /// Brings a component to the enabled state: Awake if it hasn't run, then the update lists,
    /// OnEnable, and a place in the start queue. A component that is already enabled is left alone,
    /// so callers may repeat the call.
    /// </summary>
    internal void EnableComponent(Component c)
    {
        if (c.IsDestroyed || c.IsEnabledNotified) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, Callback.Awake);
            if (c.IsDestroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) return;
        }
        // Set before OnEnable, so a nested call returns at once and a disable from inside OnEnable
        // is carried out in full.
        c.IsEnabledNotified = true;
        if ((c.Hooks & ComponentHooks.Update) != 0) _updaters.Add(c);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0) _lateUpdaters.Add(c);
        Call(c, Callback.OnEnable);
        // A component that has started once isn't queued again when it is re-enabled. If OnEnable
        // disabled it, it is still queued, but RunPendingStarts drops it.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }
    }

    /// <summary>
    /// Undoes EnableComponent. OnDisable runs only if the component was enabled, and a waiting
    /// start stays in the queue to be skipped there.
    /// </summary>
    internal void DisableComponent(Component c)
    {
        if (!c.IsEnabledNotified) return;
        c.IsEnabledNotified = false;
        if ((c.Hooks & ComponentHooks.Update) != 0) _updaters.Remove(c);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdaters.Remove(c);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0) _lateUpdaters.Remove(c);
        Call(c, Callback.OnDisable);
    }

    /// <summary>
    /// Enables an object's components before going down to its children. A child that is itself
    /// switched off ends the walk for its branch.
    /// </summary>
    internal void Activate(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A disabled component still gets its Awake when its object first becomes active, but
            // no OnEnable or Start.
            if (c.Enabled && !c.IsDestroyed) EnableComponent(c);
            else if (!c.Awoken && !c.IsDestroyed)
            {
                c.Awoken = true;
                Call(c, Callback.Awake);
            }
            // A callback may have switched off this object or a parent; the remaining components
            // and children must then stay untouched.
            if (!go.ActiveInHierarchy) return;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Activate(children[i].GameObject);
    }

    internal void Deactivate(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Coroutines are stopped for disabled components too, since this comes before
            // DisableComponent's early return.
            Coroutines.StopAll(c);
            DisableComponent(c);
        }
        var children = go.Transform.Children;
        // Children that are switched off themselves were not active, so their branches are
        // skipped.
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) Deactivate(children[i].GameObject);
    }

    /// <summary>
    /// The earliest request wins: a mark of 15 followed by one of 12 leaves 12, and a later 18 is
    /// ignored. With no delay the object goes into the queue for the end of the frame, even if a
    /// delayed destroy is also pending.
    /// </summary>
    internal void QueueDestroy(GameObject go, float delay)
    {
        if (delay > 0f)
        {
            double at = GameClock.Mark(Clock.TimeExact, delay);
            if (double.IsNaN(go.DestroyAt) || at < go.DestroyAt)
            {
                if (double.IsNaN(go.DestroyAt)) _delayedDestroys.Add(go);
                go.DestroyAt = at;
            }
            return;
        }
        // Keeps an object from being queued twice.
        if (go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.DestroyQueued) return;
        c.DestroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>
    /// Works in three stages: due delayed destroys join the object queue, then single components
    /// go, then whole objects. A component queued by an OnDestroy of the last stage waits for the
    /// next frame.
    /// </summary>
    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Clock.FrameTimeExact;
            // Walks backwards so that RemoveAt doesn't shift entries still to be visited.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var go = _delayedDestroys[i];
                // The object was destroyed some other way before its time came.
                if (go.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
                if (go.DestroyAt <= now)
                {
                    _delayedDestroys.RemoveAt(i);
                    go.DestroyAt = double.NaN;
                    QueueDestroy(go, 0f);
                }
            }
        }
        while (_componentDestroyQueue.Count > 0)
        {
            var c = _componentDestroyQueue[0];
            _componentDestroyQueue.RemoveAt(0);
            DestroyComponentNow(c);
        }
        // Objects that an OnDestroy queues are picked up by the next round, still in this frame.
        while (_destroyQueue.Count > 0)
        {
            int n = _destroyQueue.Count;
            if (_objectBuffer.Length < n) _objectBuffer = new GameObject[Math.Max(n, _objectBuffer.Length * 2)];
            var buf = _objectBuffer;
            _destroyQueue.CopyTo(buf);
            _destroyQueue.Clear();
            for (int i = 0; i < n; i++)
            {
                var go = buf[i];
                buf[i] = null;
                DestroyNow(go);
            }
        }
    }

    /// <summary>
    /// OnDestroy runs only for a component that was awoken, and after OnDisable. IsDestroyed is set
    /// after the callback, so the component still counts as live while its own OnDestroy runs.
    /// </summary>
    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.Destroying = true;
        Coroutines.StopAll(c);
        DisableComponent(c);
        if (c.Awoken) Call(c, Callback.OnDestroy);
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>
    /// Destroys an object and its children at once. Deactivating the active tree first means its
    /// OnDisable calls come before its first OnDestroy. Only the top object is detached, as the
    /// children go with it.
    /// </summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        MarkDestroying(go);
        if (go.ActiveInHierarchy) Deactivate(go);
        DestroyTree(go);
        go.Transform.DetachFromParent();
    }

    /// <summary>From here on no coroutine can start on the object, its children or their components.</summary>
    private static void MarkDestroying(GameObject go)
    {
        go.Destroying = true;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroying(children[i].GameObject);
    }

    /// <summary>
    /// Handles a parent's components before its children.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Repeated after Deactivate because an inactive tree skipped that step, and because
            // callbacks may have changed things since; for a component already disabled,
            // DisableComponent does nothing.
            Coroutines.StopAll(c);
            DisableComponent(c);
            if (c.Awoken && !c.IsDestroyed) Call(c, Callback.OnDestroy);
            c.IsDestroyed = true;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
        // Set after the children are done, so that their OnDestroy callbacks still find a live
        // parent.
        go.IsDestroyed = true;
        _objects.Remove(go);
        Scenes.RemoveObject(go);
    }

    // ---------------------------------------------------------------- look-ups

    internal GameObject FindObject(string name)
    {
        // Inactive objects are passed over, so a later active object with the same name can be
        // returned.
        foreach (var go in _objects)
            if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    internal GameObject FindObjectWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.CompareTag(tag) && go.ActiveInHierarchy) return go;
        return null;
    }

    internal List<GameObject> FindObjectsWithTag(string tag)
    {
        // A new list, so the caller may create or destroy objects while going through it.
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (go.CompareTag(tag) && go.ActiveInHierarchy) list.Add(go);
        return list;
    }

    /// <summary>
    /// T may be an interface. Disabled components count as well; only inactive objects and
    /// destroyed components are left out.
    /// </summary>
    internal T FindObjectOfType<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>
    /// Follows the same rules as FindObjectOfType; an object with two matching components adds
    /// both.
    /// </summary>
    internal List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in _objects)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Objects go first, so that their OnDestroy callbacks can still use the preferences and slots;
    /// preferences are saved next and the slots are disposed last.
    /// </summary>
    public void Dispose()
    {
        // Works on a copy because DestroyNow removes entries from _objects. Children are left to
        // their root, and the IsDestroyed test covers objects taken down by an earlier callback.
        foreach (var go in _objects.ToArray())
            if (!go.IsDestroyed && go.Transform.Parent == null) DestroyNow(go);
        try { Prefs.Save(); } catch (Exception e) { Log.Error($"Runtime: could not save preferences: {e.Message}"); }
        // What lived in this runtime's slots ends with it (an open trace file, say).
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i] is IDisposable disposable)
            {
                try { disposable.Dispose(); }
                catch (Exception e) { Log.Error($"Runtime: disposing {disposable.GetType().Name} failed: {e.Message}"); }
            }
            // Cleared even if Dispose threw, so later reads of the slot give null.
            _slots[i] = null;
        }
        // Another runtime that is current on this thread stays current.
        if (_current == this) _current = null;
    }
}
