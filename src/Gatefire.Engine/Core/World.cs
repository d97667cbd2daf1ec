using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// One running game world: its objects, clocks, physics, input, routines and services.
/// <para>
/// A frame is stepped in this order, and this comment is the contract:
/// </para>
/// <list type="number">
/// <item>Time: frame time = unscaled frame time × time scale; game time += frame time; frame count += 1.</item>
/// <item>Input: the host's input for this frame is applied; pointer presses go first to the UI (the topmost
/// interactable element under the pointer consumes them), else to the nearest collider hit by the main
/// camera's ray.</item>
/// <item><see cref="Component.OnStart"/> of every component that became active since the last step.</item>
/// <item>Physics: bodies move; trigger pairs report enter once and stay every step, to both sides. Then the
/// <see cref="Near"/> window moves to the main camera, waking and resting what it passes.</item>
/// <item><see cref="Component.OnUpdate"/> of every active, enabled, started component, in creation order.</item>
/// <item>Delayed calls that are due, then routines whose wait is over.</item>
/// <item><see cref="Component.OnLateUpdate"/>, in creation order.</item>
/// <item>The host draws the frame (between <see cref="StepToDraw"/> and <see cref="EndFrame"/>).</item>
/// <item>Routines waiting for the end of the frame resume; destroys, then a requested scene load, are carried out;
/// last, the input rolls over (this frame's presses and releases are spent, the pointer delta is zero).</item>
/// </list>
/// <para>
/// Hooks of activation (<see cref="Component.OnCreate"/>, <see cref="Component.OnActivate"/>,
/// <see cref="Component.OnDeactivate"/>) run at once, inside the call that caused them. Components added
/// during a phase join the update lists at once but are skipped until their start phase (the next frame).
/// Destroyed objects are missing at once and torn down in phase 9. There is no current world: what
/// needs one is handed it (a component has its own, <see cref="Component.World"/>).
/// </para>
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<object> _destroyQueue = [];
    // Destroyed pooled copies, held until the lists that drop the dead lazily have let go of them.
    private readonly List<SceneObject> _leavingForPool = [];
    private readonly List<SceneObject> _waitingForParts = [];
    private readonly Dictionary<Type, KindList> _kinds = [];
    private readonly Dictionary<Type, KindList[]> _kindsOfType = [];
    private string? _pendingScene;
    private IReadOnlyList<SceneObject>? _builtRoots;
    private string? _builtScene;
    private bool _collectionRequested;
    private bool _needsCompact;
    private int _deadSinceCompact;
    // An update list may hold a dead, switched-off or idle entry: drop those at the end of the frame.
    private bool _idleSinceCompact;
    private long _nextOrder;
    // The update phases' positions while they run, so that a component waking mid-phase is placed right.
    private int _updateIndex = -1;
    private int _updateCount;
    private int _lateIndex = -1;
    private int _lateCount;
    // While a subtree is being switched on, the components it wakes wait here to join the update lists together.
    private readonly List<Component> _relistBatch = [];
    private int _activationDepth;

    /// <summary>Creates a world.</summary>
    public World(int seed = 0)
    {
        Random = new RandomSource(seed);
        Routines = new RoutineRunner(this);
        Delayed = new DelayedCalls(this);
        Physics = new PhysicsWorld();
        Input = new InputState();
        Pointer = new PointerRouter(this);
        Render = new RenderLists();
    }

    /// <summary>The clocks.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The seedable random generator.</summary>
    public RandomSource Random { get; }

    /// <summary>Colliders, bodies and queries.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>This frame's input, written by the host before <see cref="StepToDraw"/>.</summary>
    public InputState Input { get; }

    /// <summary>Sends pointer presses to the UI or to colliders.</summary>
    public PointerRouter Pointer { get; }

    /// <summary>The live cameras, drawables and canvases the renderer walks.</summary>
    public RenderLists Render { get; }

    /// <summary>The stretch of track the main camera sees; what only matters there rests elsewhere.</summary>
    public NearWindow Near { get; } = new();

    /// <summary>Times the phases of each frame while set (benchmarks); null, the default, times nothing.</summary>
    public FramePhases? Phases
    {
        get => _phases;
        set
        {
            _phases = value;
            Physics.Phases = value;
        }
    }

    private FramePhases? _phases;

    /// <summary>Window size in pixels; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Routines of every component.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Delayed calls of every component.</summary>
    public DelayedCalls Delayed { get; }

    /// <summary>Haptics, publisher SDK, opener, preference store, data folder.</summary>
    public Services Services { get; } = new();

    /// <summary>Where scenes come from (the content loader); null for worlds built in code only.</summary>
    public ISceneSource? Scenes { get; set; }

    /// <summary>The name of the scene last loaded, or null.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>
    /// When set (the host's frame sets it), a scene asked for by <see cref="LoadScene"/> is only built
    /// at the end of the frame; the host swaps it in on its next pass (<see cref="SwapInBuiltScene"/>), so
    /// the build and the old scene's tear-down fall on two screen frames. The world's own frames and
    /// what happens in them are the same either way.
    /// </summary>
    public bool SplitsSceneLoads { get; set; }

    /// <summary>True between the end of a frame that built a scene (see <see cref="SplitsSceneLoads"/>) and its swap-in.</summary>
    public bool HasBuiltScene => _builtRoots != null;

    /// <summary>The camera that draws the world and casts pointer rays; the first enabled main camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cameras = Render.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsAlive && c.isMain)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Root objects in order (surviving objects first, then the scene's).</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every component ever added that is still alive, in creation order (dead ones may linger until the lists are compacted).</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>
    /// Every component of type <typeparamref name="T"/> (or derived from it) in creation order, kept up
    /// to date as components come and go: dead and inactive ones included, so callers check
    /// <see cref="Component.IsAlive"/> and activity as they need. Costs the number of such components,
    /// not of all components.
    /// </summary>
    public IReadOnlyList<T> ComponentsOfType<T>() where T : class => Kind<T>().Items;

    /// <summary>Creates a live object (a root, or a child of <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        Add(obj, parent);
        return obj;
    }

    /// <summary>Attaches a detached tree as a root or under <paramref name="parent"/>; its hooks run now.</summary>
    public void Add(SceneObject detached, SceneObject? parent = null)
    {
        if (detached.World != null)
        {
            throw new InvalidOperationException($"'{detached.Name}' is already in a world.");
        }
        if (parent != null)
        {
            detached.Transform.SetParent(parent.Transform, keepWorldPose: false);
            if (parent.World == this)
            {
                return; // SetParent attached it.
            }
        }
        AttachSubtree(detached);
    }

    /// <summary>Spawns a copy of <paramref name="template"/> at a world pose, optionally under a parent.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = template.Take();
        // Place before attaching so that the copy's hooks see its final pose.
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (parent != null)
        {
            copy.Transform.SetParent(parent.Transform, keepWorldPose: true);
            if (parent.World != this)
            {
                AttachSubtree(copy);
            }
        }
        else
        {
            AttachSubtree(copy);
        }
        return copy;
    }

    /// <summary>Spawns a copy of <paramref name="template"/> with the template's own local pose under <paramref name="parent"/>.</summary>
    public SceneObject Spawn(Template template, SceneObject? parent = null)
    {
        var copy = template.Take();
        Add(copy, parent);
        return copy;
    }

    /// <summary>
    /// Destroys an object and everything below it: missing at once (no updates, reports or pointer
    /// events, routines stopped), deactivate and destroy hooks at the end of the frame.
    /// </summary>
    public void Destroy(SceneObject? obj)
    {
        if (!obj.IsLive() || obj.World != this)
        {
            return;
        }
        MarkDead(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component, in the same way as an object.</summary>
    public void Destroy(Component? component)
    {
        if (!component.IsLive() || component is Transform || component.World != this)
        {
            return;
        }
        component.IsAlive = false;
        component.StopAllRoutines();
        _destroyQueue.Add(component);
    }

    /// <summary>Destroys a component now, running its hooks at once (for editor-style tools, not per frame).</summary>
    public void DestroyImmediate(Component component)
    {
        if (component is Transform)
        {
            return;
        }
        if (component.World != this)
        {
            component.SceneObject.RemoveComponent(component);
            component.IsAlive = false;
            return;
        }
        component.IsAlive = false;
        component.StopAllRoutines();
        TearDown(component);
    }

    /// <summary>Marks a root object (or the root of <paramref name="obj"/>) to survive scene loads.</summary>
    public void KeepOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        root.SurvivesLoad = true;
    }

    /// <summary>Asks for <paramref name="sceneName"/> to replace the current scene at the end of this frame.</summary>
    public void LoadScene(string sceneName) => _pendingScene = sceneName;

    /// <summary>Asks for the active scene to be built again from its file at the end of this frame.</summary>
    public void ReloadScene()
    {
        if (ActiveScene != null)
        {
            _pendingScene = ActiveScene;
        }
    }

    /// <summary>
    /// Replaces the scene now: every object not marked to survive is destroyed (hooks run), then the
    /// scene is built from <see cref="Scenes"/> and attached. For hosts and tests, outside a frame.
    /// </summary>
    public void LoadSceneNow(string sceneName)
    {
        BuildScene(sceneName);
        SwapInBuiltScene();
    }

    // Build first: a bad file must leave the current scene untouched.
    private void BuildScene(string sceneName)
    {
        var source = Scenes ?? throw new InvalidOperationException("This world has no scene source.");
        _builtRoots = source.BuildScene(sceneName);
        _builtScene = sceneName;
    }

    /// <summary>
    /// The second half of a load: every object not marked to survive is destroyed (hooks run), then the
    /// scene built at the end of the last frame is attached. Nothing happens when none waits.
    /// </summary>
    public void SwapInBuiltScene()
    {
        if (_builtRoots is not { } roots)
        {
            return;
        }
        _builtRoots = null;
        UnloadScene();
        ActiveScene = _builtScene;
        AttachScene(roots);
        // The old scene is garbage now, and the new one's build left plenty: sweep it before play starts.
        RequestCollection();
    }

    /// <summary>
    /// Asks the host for a full garbage collection after this frame is drawn: for moments the player
    /// sees no motion (a loading screen, a menu over a freshly built level), so that none falls in play.
    /// </summary>
    public void RequestCollection() => _collectionRequested = true;

    /// <summary>
    /// Whether a collection was asked for since the last call (the host then collects). The moment is a
    /// still one with the level built, so the world first sizes what the running frames fill.
    /// </summary>
    public bool TakeCollectionRequest()
    {
        var asked = _collectionRequested;
        _collectionRequested = false;
        if (asked)
        {
            ReserveLists();
        }
        return asked;
    }

    /// <summary>
    /// Sizes the lists the running frames fill for everything the world holds, switched off or not, and
    /// for every copy its pools keep (all may be out at once), the buffers of its drawables and the
    /// routine states, and binds its callback lists: the pre-built flight switching on at the launch then
    /// grows none of them, nor does a burst's first play, a callback's first call or a volley of pooled
    /// copies larger than any before.
    /// </summary>
    private void ReserveLists()
    {
        var held = new HeldCounts();
        List<SpawnPools>? pools = null;
        foreach (var c in _components)
        {
            if (!c.IsAlive)
            {
                continue;
            }
            held.Add(c, c.TypeInfo, c.Started, 1);
            switch (c)
            {
                case ParticleBurst burst:
                    burst.Prepare();
                    break;
                case Canvas canvas:
                    canvas.ReserveNodes();
                    break;
                case SpawnPools p:
                    (pools ??= []).Add(p);
                    break;
            }
            foreach (var field in c.TypeInfo?.CallbackFields ?? [])
            {
                (field.GetValue(c) as CallbackListBase)?.Bind();
            }
        }
        // A pooled copy joins the lists as it is spawned and leaves them only at a compaction, after
        // which it can be spawned again: the copies made are the most of them the lists ever hold.
        var pooled = new HeldCounts();
        Dictionary<KindList, int>? pooledOfKind = null;
        foreach (var p in pools ?? [])
        {
            foreach (var row in p.pools)
            {
                if (row.template is { PooledCopies: > 0 } t)
                {
                    pooled.Copies += t.PooledCopies;
                    CountPooled(t.Prototype, t.PooledCopies, ref pooled, ref pooledOfKind);
                }
            }
        }
        _components.EnsureCapacity(_components.Count + pooled.Components);
        foreach (var (kind, n) in pooledOfKind ?? [])
        {
            kind.Reserve(kind.Count + n);
        }
        _roots.EnsureCapacity(_roots.Count + pooled.Copies);
        _destroyQueue.EnsureCapacity(pooled.Objects + 64);
        _leavingForPool.EnsureCapacity(pooled.Copies);
        _waitingForParts.EnsureCapacity(pooled.Copies);
        while (_teardownSnapshots.Count < 8)
        {
            _teardownSnapshots.Push(new List<Component>(16));
        }
        _updaters.EnsureCapacity(held.Updaters + pooled.Updaters);
        _lateUpdaters.EnsureCapacity(held.LateUpdaters + pooled.LateUpdaters);
        _relistBatch.EnsureCapacity(held.Updaters + held.LateUpdaters + pooled.Updaters + pooled.LateUpdaters);
        _pendingStart.EnsureCapacity(held.Unstarted + pooled.Unstarted);
        _startBatch.EnsureCapacity(held.Unstarted + pooled.Unstarted);
        Render.Reserve(held.Meshes + pooled.Meshes, held.Sprites + pooled.Sprites, held.Texts + pooled.Texts, held.Particles + pooled.Particles);
        Physics.Reserve(held.Colliders + pooled.Colliders);
        Near.Reserve(held.Watchers + pooled.Watchers);
        Routines.Reserve(64);
    }

    // The objects and components below a pooled template's prototype, each as many times as it has copies.
    private void CountPooled(SceneObject obj, int copies, ref HeldCounts pooled, ref Dictionary<KindList, int>? ofKind)
    {
        pooled.Objects += copies;
        foreach (var c in obj.ComponentList)
        {
            if (c is Transform)
            {
                continue;
            }
            pooled.Add(c, ComponentTypeInfo.Of(c.GetType()), started: false, copies);
            foreach (var kind in KindsOf(c.GetType()))
            {
                ofKind ??= [];
                ofKind[kind] = ofKind.GetValueOrDefault(kind) + copies;
            }
        }
        foreach (var child in obj.Transform.ChildList)
        {
            CountPooled(child.SceneObject, copies, ref pooled, ref ofKind);
        }
    }

    // What the lists of a world hold, counted for their sizing.
    private struct HeldCounts
    {
        public int Copies, Objects, Components, Updaters, LateUpdaters, Unstarted, Colliders, Watchers;
        public int Meshes, Sprites, Texts, Particles;

        public void Add(Component c, ComponentTypeInfo? info, bool started, int times)
        {
            Components += times;
            Updaters += info is { HasUpdate: true } ? times : 0;
            LateUpdaters += info is { HasLateUpdate: true } ? times : 0;
            Unstarted += started ? 0 : times;
            Watchers += c is INearWatcher ? times : 0;
            switch (c)
            {
                case Collider:
                    Colliders += times;
                    break;
                case MeshRenderer:
                    Meshes += times;
                    break;
                case SpriteRenderer:
                    Sprites += times;
                    break;
                case WorldText:
                    Texts += times;
                    break;
                case ParticleBurst:
                    Particles += times;
                    break;
            }
        }
    }

    /// <summary>Attaches a set of detached roots as one scene: all join the world, then all activate.</summary>
    public void AttachScene(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            Join(root);
            _roots.Add(root);
        }
        foreach (var root in roots)
        {
            RefreshActivation(root);
        }
    }

    /// <summary>Destroys every object not marked to survive loads and runs their hooks now.</summary>
    public void UnloadScene(bool includeSurvivors = false)
    {
        foreach (var root in _roots.ToArray())
        {
            if (includeSurvivors || !root.SurvivesLoad)
            {
                Destroy(root);
            }
        }
        ProcessDestroys();
    }

    /// <summary>Phases 1–7 of a frame (see the type's comment). The host draws after this.</summary>
    public void StepToDraw(float unscaledDeltaTime)
    {
        _phases?.Begin();
        Time.Advance(unscaledDeltaTime);
        Pointer.Dispatch();
        RunStarts();
        _phases?.Mark(FramePhase.Starts);
        Physics.Step(Time.DeltaTime);
        Near.Follow(MainCamera);
        _updateCount = _updaters.Count;
        for (_updateIndex = 0; _updateIndex < _updateCount; _updateIndex++)
        {
            var c = _updaters[_updateIndex];
            if (c.ActiveAndEnabledState && c.Started && c.IsAlive && !c.UpdatesIdle)
            {
                c.OnUpdate();
            }
        }
        _updateIndex = -1;
        _phases?.Mark(FramePhase.Updates);
        Delayed.RunDue();
        Routines.RunDue();
        _phases?.Mark(FramePhase.Routines);
        _lateCount = _lateUpdaters.Count;
        for (_lateIndex = 0; _lateIndex < _lateCount; _lateIndex++)
        {
            var c = _lateUpdaters[_lateIndex];
            if (c.ActiveAndEnabledState && c.Started && c.IsAlive && !c.UpdatesIdle)
            {
                c.OnLateUpdate();
            }
        }
        _lateIndex = -1;
        _phases?.Mark(FramePhase.Late);
    }

    /// <summary>Phase 9: end-of-frame routines, destroys, a requested scene load (or its build, see <see cref="SplitsSceneLoads"/>), then the input rolls over.</summary>
    public void EndFrame()
    {
        _phases?.Skip();
        Routines.RunEndOfFrame();
        ProcessDestroys();
        if (_pendingScene is { } scene)
        {
            _pendingScene = null;
            if (SplitsSceneLoads)
            {
                BuildScene(scene);
            }
            else
            {
                LoadSceneNow(scene);
            }
        }
        Input.EndFrame();
        _phases?.Mark(FramePhase.End);
    }

    /// <summary>One whole frame without drawing (headless runs and tests).</summary>
    public void Step(float unscaledDeltaTime)
    {
        StepToDraw(unscaledDeltaTime);
        EndFrame();
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var items = Kind<T>().Items;
        for (var i = 0; i < items.Count; i++)
        {
            var t = items[i];
            var c = (Component)(object)t;
            if (c.IsAlive && (includeInactive || c.SceneObject.ActiveInHierarchy))
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var t in Kind<T>().Items)
        {
            var c = (Component)(object)t;
            if (c.IsAlive && (includeInactive || c.SceneObject.ActiveInHierarchy))
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>
    /// A live object by name or by "/"-separated path from a root; the first match in root order,
    /// searching depth first when only a name is given. Inactive objects are found too.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var first = nameOrPath[..slash];
            foreach (var root in _roots)
            {
                if (root.IsAlive && root.Name == first)
                {
                    var hit = root.FindPath(nameOrPath[(slash + 1)..]);
                    if (hit.IsLive())
                    {
                        return hit;
                    }
                }
            }
            return null;
        }
        foreach (var root in _roots)
        {
            if (FindByName(root, nameOrPath) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>
    /// Like <see cref="Find"/>, but only an object active in the hierarchy counts: of two objects with one
    /// name (two panels' "ContinueButton"), the one on screen.
    /// </summary>
    public SceneObject? FindActive(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var first = nameOrPath[..slash];
            foreach (var root in _roots)
            {
                if (root.IsAlive && root.Name == first && root.FindPath(nameOrPath[(slash + 1)..]) is { } hit
                    && hit.IsAlive && hit.ActiveInHierarchy)
                {
                    return hit;
                }
            }
            return null;
        }
        foreach (var root in _roots)
        {
            if (FindByName(root, nameOrPath, activeOnly: true) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name, bool activeOnly = false)
    {
        if (!obj.IsAlive || (activeOnly && !obj.ActiveSelf))
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.Transform.ChildList)
        {
            if (FindByName(child.SceneObject, name, activeOnly) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Unloads everything (survivors too), running deactivate and destroy hooks.</summary>
    public void Dispose() => UnloadScene(includeSurvivors: true);

    internal void AttachSubtree(SceneObject obj)
    {
        Join(obj);
        if (obj.Parent == null)
        {
            _roots.Add(obj);
        }
        RefreshActivation(obj);
    }

    private void Join(SceneObject obj)
    {
        obj.World = this;
        foreach (var c in obj.ComponentList)
        {
            Register(c);
        }
        foreach (var child in obj.Transform.ChildList)
        {
            Join(child.SceneObject);
        }
    }

    private void Register(Component c)
    {
        if (c is Transform)
        {
            return;
        }
        c.TypeInfo ??= ComponentTypeInfo.Of(c.GetType());
        c.Order = _nextOrder++;
        _components.Add(c);
        foreach (var kind in KindsOf(c.GetType()))
        {
            kind.Add(c);
        }
        // The update lists take it when it becomes active and enabled (RefreshComponent).
    }

    private KindList<T> Kind<T>() where T : class
    {
        if (_kinds.TryGetValue(typeof(T), out var kind))
        {
            return (KindList<T>)kind;
        }
        var list = new KindList<T>();
        foreach (var c in _components)
        {
            if (c is T)
            {
                list.Add(c);
            }
        }
        _kinds.Add(typeof(T), list);
        // The types seen so far that are of the new kind take it on; the others keep what they have,
        // so the next copy of a pooled template spawned registers without a new array.
        List<Type>? taking = null;
        foreach (var type in _kindsOfType.Keys)
        {
            if (typeof(T).IsAssignableFrom(type))
            {
                (taking ??= []).Add(type);
            }
        }
        foreach (var type in taking ?? [])
        {
            _kindsOfType[type] = [.. _kindsOfType[type], list];
        }
        return list;
    }

    private KindList[] KindsOf(Type type)
    {
        if (!_kindsOfType.TryGetValue(type, out var kinds))
        {
            var found = new List<KindList>();
            foreach (var kind in _kinds.Values)
            {
                if (kind.Kind.IsAssignableFrom(type))
                {
                    found.Add(kind);
                }
            }
            kinds = [.. found];
            _kindsOfType.Add(type, kinds);
        }
        return kinds;
    }

    /// <summary>Takes a component out of the update phases or puts it back in its place by creation order.</summary>
    internal void SetUpdatesIdle(Component c, bool idle)
    {
        c.UpdatesIdle = idle;
        if (idle)
        {
            _idleSinceCompact = true;
            return;
        }
        Relist(c);
    }

    /// <summary>
    /// The update lists hold only components that are alive, active and enabled and not idle: a level
    /// full of switched-off effects and resting coins costs the update phases nothing. One that
    /// qualifies again goes back in its place by creation order; leavers are dropped at the frame's end.
    /// </summary>
    private void Relist(Component c)
    {
        if (c.InUpdateLists || c.UpdatesIdle || !c.ActiveAndEnabledState || !c.IsAlive || c.TypeInfo == null
            || !(c.TypeInfo.HasUpdate || c.TypeInfo.HasLateUpdate))
        {
            return;
        }
        c.InUpdateLists = true;
        if (_activationDepth > 0 && _updateIndex < 0 && _lateIndex < 0)
        {
            // Inside a subtree's activation, outside the update phases: merged in one pass at its end.
            _relistBatch.Add(c);
            return;
        }
        if (c.TypeInfo.HasUpdate)
        {
            InsertInOrder(_updaters, c, ref _updateIndex, ref _updateCount);
        }
        if (c.TypeInfo.HasLateUpdate)
        {
            InsertInOrder(_lateUpdaters, c, ref _lateIndex, ref _lateCount);
        }
    }

    /// <summary>Merges the components a subtree's activation woke into the update lists, keeping creation order.</summary>
    private void MergeRelistBatch()
    {
        if (_relistBatch.Count == 0)
        {
            return;
        }
        // Tree order is nearly creation order: an insertion sort has little to do.
        for (var i = 1; i < _relistBatch.Count; i++)
        {
            var c = _relistBatch[i];
            var j = i - 1;
            while (j >= 0 && _relistBatch[j].Order > c.Order)
            {
                _relistBatch[j + 1] = _relistBatch[j];
                j--;
            }
            _relistBatch[j + 1] = c;
        }
        MergeInOrder(_updaters, _relistBatch, static info => info.HasUpdate);
        MergeInOrder(_lateUpdaters, _relistBatch, static info => info.HasLateUpdate);
        _relistBatch.Clear();
    }

    private static void MergeInOrder(List<Component> list, List<Component> batch, Func<ComponentTypeInfo, bool> takes)
    {
        var added = 0;
        foreach (var c in batch)
        {
            if (takes(c.TypeInfo!))
            {
                added++;
            }
        }
        if (added == 0)
        {
            return;
        }
        // From the back: the old entries move up once each, the new ones drop into the gaps.
        var old = list.Count;
        for (var i = 0; i < added; i++)
        {
            list.Add(null!);
        }
        var write = old + added - 1;
        var read = old - 1;
        for (var b = batch.Count - 1; b >= 0; b--)
        {
            var c = batch[b];
            if (!takes(c.TypeInfo!))
            {
                continue;
            }
            while (read >= 0 && list[read].Order > c.Order)
            {
                list[write--] = list[read--];
            }
            list[write--] = c;
        }
    }

    // A running phase still visits a woken component that comes after the one being run, as it would
    // had it never left; one before it waits for the next frame.
    private static void InsertInOrder(List<Component> list, Component c, ref int running, ref int count)
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (list[mid].Order < c.Order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        list.Insert(lo, c);
        if (running < 0)
        {
            return;
        }
        if (lo <= running)
        {
            running++;
        }
        if (lo <= count)
        {
            count++;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        RefreshComponent(c);
    }

    internal void OnReparented(SceneObject obj)
    {
        if (obj.Parent == null)
        {
            if (!_roots.Contains(obj))
            {
                _roots.Add(obj);
            }
        }
        else
        {
            _roots.Remove(obj);
        }
        RefreshActivation(obj);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and runs the hooks that follow.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        _activationDepth++;
        try
        {
            RefreshActivationBelow(obj);
        }
        finally
        {
            if (--_activationDepth == 0)
            {
                MergeRelistBatch();
            }
        }
    }

    private void RefreshActivationBelow(SceneObject obj)
    {
        var active = obj.IsAlive && obj.World == this && obj.ActiveSelf && (obj.Parent == null || obj.Parent.ActiveInHierarchy);
        var was = obj.ActiveInHierarchy;
        if (!active && !was && obj.World == this)
        {
            // Off before and off now: nothing below it can be on (the pre-built air level's thousands of
            // switched-off variants cost nothing when it is switched on).
            return;
        }
        obj.ActiveInHierarchy = active;
        if (was && !active)
        {
            foreach (var c in obj.ComponentList)
            {
                c.StopAllRoutines();
            }
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshComponent(components[i]);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActivationBelow(children[i].SceneObject);
        }
    }

    internal void RefreshComponent(Component c)
    {
        if (c is Transform)
        {
            return;
        }
        var obj = c.SceneObject;
        if (obj.World != this)
        {
            return;
        }
        if (obj.ActiveInHierarchy && c.IsAlive && !c.Created)
        {
            c.Created = true;
            c.OnCreate();
        }
        var now = obj.ActiveInHierarchy && c.IsAlive && c.Enabled && c.Created;
        if (now == c.ActiveAndEnabledState)
        {
            return;
        }
        c.ActiveAndEnabledState = now;
        if (now)
        {
            Relist(c);
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
            c.OnActivate();
        }
        else
        {
            _idleSinceCompact = true;
            c.OnDeactivate();
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            if (!c.IsAlive)
            {
                continue;
            }
            if (!c.ActiveAndEnabledState)
            {
                // Switched off again before its start: it starts when it next becomes active.
                c.StartQueued = false;
                continue;
            }
            c.Started = true;
            c.StartQueued = false;
            c.OnStart();
        }
        _startBatch.Clear();
    }

    private void MarkDead(SceneObject obj)
    {
        obj.IsAlive = false;
        foreach (var c in obj.ComponentList)
        {
            c.IsAlive = false;
            c.StopAllRoutines();
        }
        foreach (var child in obj.Transform.ChildList)
        {
            MarkDead(child.SceneObject);
        }
    }

    private void ProcessDestroys()
    {
        // A destroy hook may destroy more: keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject obj:
                    TearDown(obj);
                    Detach(obj);
                    obj.Transform.SetParent(null, keepWorldPose: true);
                    _roots.Remove(obj);
                    if (obj.PooledFrom != null)
                    {
                        _leavingForPool.Add(obj);
                    }
                    break;
                case Component c:
                    TearDown(c);
                    break;
            }
        }
        if (_destroyQueue.Count > 0)
        {
            _destroyQueue.Clear();
            _needsCompact = true;
        }
        // Every loop over these lists skips dead entries, so compacting can wait until the dead are a
        // good part of them: a bullet's end then costs nothing in proportion to the level. Pooled copies
        // wait for it too (a revived entry must not linger among the dead), so a batch of them forces it.
        if (_needsCompact && (_deadSinceCompact * 4 >= _components.Count - _deadSinceCompact || _leavingForPool.Count >= PoolReturnBatch))
        {
            _needsCompact = false;
            _deadSinceCompact = 0;
            _components.RemoveAll(static c => !c.IsAlive);
            foreach (var kind in _kinds.Values)
            {
                kind.Compact();
            }
            _pendingStart.RemoveAll(static c => !c.IsAlive);
            _idleSinceCompact = true;
            ReturnToPools();
        }
        if (_idleSinceCompact)
        {
            _idleSinceCompact = false;
            CompactUpdateList(_updaters);
            CompactUpdateList(_lateUpdaters);
        }
    }

    private const int PoolReturnBatch = 16;

    private void ReturnToPools()
    {
        // The update lists are compacted right after this, in the same call, before anything can spawn.
        // A copy whose parts went their own way (a bullet group's bullets) waits until every part is gone.
        for (var i = 0; i < _waitingForParts.Count; i++)
        {
            _leavingForPool.Add(_waitingForParts[i]);
        }
        _waitingForParts.Clear();
        foreach (var obj in _leavingForPool)
        {
            if (!AllPartsGone(obj.CopyMap!))
            {
                _waitingForParts.Add(obj);
                continue;
            }
            CancelDelayed(obj.CopyMap!);
            obj.PooledFrom!.Return(obj);
        }
        _leavingForPool.Clear();
    }

    private static bool AllPartsGone(Dictionary<object, object> copyMap)
    {
        foreach (var (_, part) in copyMap)
        {
            if (part is SceneObject { IsAlive: true } or SceneObject { World: not null })
            {
                return false;
            }
        }
        return true;
    }

    private void CancelDelayed(Dictionary<object, object> copyMap)
    {
        if (Delayed.Count == 0)
        {
            return;
        }
        foreach (var (_, part) in copyMap)
        {
            if (part is Component c)
            {
                Delayed.CancelAll(c);
            }
        }
    }

    private static void CompactUpdateList(List<Component> list)
    {
        var w = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsAlive && c.ActiveAndEnabledState && !c.UpdatesIdle)
            {
                list[w++] = c;
            }
            else
            {
                c.InUpdateLists = false;
            }
        }
        list.RemoveRange(w, list.Count - w);
    }

    private readonly Stack<List<Component>> _teardownSnapshots = new();

    private void TearDown(SceneObject obj)
    {
        // Children first, as their hooks may still read their parent.
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            TearDown(children[i].SceneObject);
        }
        obj.ActiveInHierarchy = false;
        // A snapshot, as hooks may add or remove components; pooled, since bullets die every few frames.
        var snapshot = _teardownSnapshots.Count > 0 ? _teardownSnapshots.Pop() : new List<Component>();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            snapshot.Add(components[i]);
        }
        for (var i = 0; i < snapshot.Count; i++)
        {
            if (snapshot[i] is not Transform)
            {
                TearDownHooks(snapshot[i]);
            }
        }
        snapshot.Clear();
        _teardownSnapshots.Push(snapshot);
    }

    private void TearDown(Component c)
    {
        TearDownHooks(c);
        c.SceneObject.RemoveComponent(c);
        _needsCompact = true;
    }

    private void TearDownHooks(Component c)
    {
        _deadSinceCompact++;
        if (c.InUpdateLists)
        {
            _idleSinceCompact = true;
        }
        if (c.ActiveAndEnabledState)
        {
            c.ActiveAndEnabledState = false;
            c.OnDeactivate();
        }
        if (c.Created)
        {
            c.Created = false;
            c.OnDestroy();
        }
    }

    private static void Detach(SceneObject obj)
    {
        obj.World = null;
        foreach (var child in obj.Transform.ChildList)
        {
            Detach(child.SceneObject);
        }
    }
}
