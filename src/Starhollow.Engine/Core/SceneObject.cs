using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// A node of the scene graph: a name, a parent, ordered children, a local transform, a layer,
/// an active flag and its components. Made through <see cref="World.CreateObject"/> or copied
/// from a template with <see cref="World.Copy"/>.
/// </summary>
public sealed class SceneObject
{
    public string Name;
    public World World { get; }
    public int Layer;

    private SceneObject? parent;
    internal readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();

    private Vector3 localPosition;
    private Vector3 localEuler;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool isRoot;       // listed in the world's roots
    internal bool runWide;      // survives scene loads

    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
    }

    // ---- hierarchy ----

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    /// <summary>Room for this many children, so objects a pool hands out to this parent never grow its list.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public IReadOnlyList<Component> Components => components;

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool Exists => !destroyed;

    /// <summary>True for a live reference: the Parts' "if it exists".</summary>
    public static bool Alive(SceneObject? o) => o is not null && !o.destroyed;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent is not null) o = o.parent;
            return o;
        }
    }

    public int SiblingIndex => parent is null ? World.roots.IndexOf(this) : parent.children.IndexOf(this);

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the scene's root).</summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        if (newParent is not null)
        {
            if (newParent.World != World) throw new InvalidOperationException("Objects of two worlds cannot be parented.");
            for (var p = newParent; p is not null; p = p.parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        }

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }

        bool wasActive = activeInHierarchy;
        if (parent is not null) parent.children.Remove(this);
        else World.RemoveRoot(this);
        parent = newParent;
        if (parent is not null) parent.children.Add(this);
        else World.AddRoot(this);

        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkDirty();
        World.OnActivationMaybeChanged(this, wasActive);
    }

    internal void SetParentInitial(SceneObject p)
    {
        parent = p;
        p.children.Add(this);
        activeInHierarchy = activeSelf && p.activeInHierarchy;
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>The direct child of that name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
            if (!c.destroyed && c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a path of names separated by '/', e.g. "Body/Image".</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            o = o.FindChild(part);
            if (o is null) return null;
        }
        return o;
    }

    /// <summary>The first object of that name in this subtree (this one included), depth first.</summary>
    public SceneObject? FindDeep(string name)
    {
        if (Name == name && !destroyed) return this;
        foreach (var c in children)
        {
            var r = c.FindDeep(name);
            if (r is not null) return r;
        }
        return null;
    }

    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    // ---- activation ----

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = activeInHierarchy;
        activeSelf = value;
        World.OnActivationMaybeChanged(this, was);
    }

    internal bool ComputeActiveInHierarchy() =>
        activeSelf && !destroyed && (parent is null ? isRoot : parent.activeInHierarchy);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches the component (its creation runs at once on an active object) and hands it back.</summary>
    public T AddComponent<T>(T c) where T : Component
    {
        if (c.owner is not null) throw new InvalidOperationException("A component belongs to one object only.");
        c.owner = this;
        components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    /// <summary>Has a living component of that type (or a type derived from it).</summary>
    public bool HasComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return true;
        return false;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
        return into;
    }

    /// <summary>First component of that kind here or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var ch in children)
        {
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        CollectInChildren(into, includeInactive);
        return into;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        foreach (var ch in children) ch.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- named calls ----

    /// <summary>Runs handler <paramref name="name"/> on every component of this object.</summary>
    public bool SendCall(string name, object? arg = null, bool receiverRequired = false) =>
        World.Calls.Send(this, name, arg, receiverRequired);

    /// <summary>Runs handler <paramref name="name"/> on this object and every object below it.</summary>
    public bool Broadcast(string name, object? arg = null, bool receiverRequired = false) =>
        World.Calls.Broadcast(this, name, arg, receiverRequired);

    /// <summary>Runs handler <paramref name="name"/> on this object and each of its ancestors.</summary>
    public bool SendUpwards(string name, object? arg = null, bool receiverRequired = false) =>
        World.Calls.SendUpwards(this, name, arg, receiverRequired);

    // ---- typed calls: the same reach, checked by the compiler, no boxing ----
    // Pass a static lambda (static (look, r) => look.PlanetUpgrade(r)); the compiler caches it, so a call allocates nothing.

    /// <summary>Calls every component of this object that is a <typeparamref name="T"/>.</summary>
    public bool SendCall<T, TArg>(Action<T, TArg> call, TArg arg, bool receiverRequired = false) where T : class =>
        World.Calls.Send(this, call, arg, receiverRequired);

    /// <summary>Calls every <typeparamref name="T"/> on this object and below it.</summary>
    public bool Broadcast<T, TArg>(Action<T, TArg> call, TArg arg, bool receiverRequired = false) where T : class =>
        World.Calls.Broadcast(this, call, arg, receiverRequired);

    /// <summary>Calls every <typeparamref name="T"/> on this object and below it, with no argument.</summary>
    public bool Broadcast<T>(Action<T> call, bool receiverRequired = false) where T : class =>
        World.Calls.Broadcast(this, static (T t, Action<T> c) => c(t), call, receiverRequired);

    // ---- transform ----

    /// <summary>
    /// The largest place or size a transform holds. Values come from saved records, which may hold anything:
    /// a transform takes them bounded and a value that is not a number as 0, so that one bad record cannot
    /// poison the world matrices of everything below it or the camera that frames it.
    /// </summary>
    public const float MaxExtent = 1e6f;

    internal static float Bounded(float v) => v >= -MaxExtent ? (v <= MaxExtent ? v : MaxExtent) : (v < -MaxExtent ? -MaxExtent : 0f);

    internal static Vector3 Bounded(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && MathF.Abs(v.X) <= MaxExtent && MathF.Abs(v.Y) <= MaxExtent && MathF.Abs(v.Z) <= MaxExtent
            ? v
            : new Vector3(Bounded(v.X), Bounded(v.Y), Bounded(v.Z));

    // Angles beyond a few turns lose their meaning in a float; any angle is kept within one turn either way.
    private static Vector3 BoundedAngles(Vector3 v) =>
        MathF.Abs(v.X) <= 3600f && MathF.Abs(v.Y) <= 3600f && MathF.Abs(v.Z) <= 3600f ? v : new Vector3(Turn(v.X), Turn(v.Y), Turn(v.Z));

    private static float Turn(float a) => float.IsFinite(a) ? a % 360f : 0f;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = Bounded(value); MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, as they were set.</summary>
    public Vector3 LocalEuler
    {
        get => localEuler;
        set { localEuler = BoundedAngles(value); localRotation = EulerMath.ToQuaternion(localEuler); MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            localRotation = float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) ? q : Quaternion.Identity;
            localEuler = EulerMath.FromQuaternion(localRotation);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = Bounded(value); MarkDirty(); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (System.Numerics row-vector form: p' = p * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                localToWorld = parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    /// <summary>World rotation; the local turn acts first, then the parent's.</summary>
    public Quaternion Rotation
    {
        get => parent is null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.FromQuaternion(Rotation);
        set => Rotation = EulerMath.ToQuaternion(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);

    public Vector3 Forward => TransformDirection(Vector3.UnitZ);
    public Vector3 Up => TransformDirection(Vector3.UnitY);
    public Vector3 Right => TransformDirection(Vector3.UnitX);

    /// <summary>Turns the object so that its +Z points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) =>
        Rotation = EulerMath.LookRotation(target - Position, up ?? Vector3.UnitY);

    /// <summary>Turns about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    internal void MarkDirty()
    {
        // A dirty object's descendants are dirty too: a child can only clean itself through its parent.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    public override string ToString() => destroyed ? $"{Name} (destroyed)" : Name;
}
