using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent. +Y is up, +Z forward, +X right.</summary>
public sealed class Transform
{
    // Every change of a local pose takes the world's next number; a world pose is cached with the
    // highest number found up its chain, so reading it again costs a walk of integers, not of rotations.
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    long changed;
    long cachedStamp = -1;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    long cachedMatrixStamp = -1;
    Matrix4x4 worldMatrix;

    // Its own world, kept so that a change (thousands a frame) costs no look-up of the current one.
    readonly World world;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
        world = World.Current;
        changed = world.NextPoseStamp();
    }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public string Name => GameObject.Name;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    public Vector3 Position
    {
        get { EnsureWorldPose(); return worldPosition; }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { EnsureWorldPose(); return worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 LossyScale
    {
        get { EnsureWorldPose(); return worldScale; }
    }

    /// <summary>Changes whenever this transform or one above it moves; equal numbers mean the same world pose.</summary>
    internal long PoseStamp
    {
        get
        {
            long stamp = changed;
            for (var p = Parent; p != null; p = p.Parent) if (p.changed > stamp) stamp = p.changed;
            return stamp;
        }
    }

    void Changed() => changed = world.NextPoseStamp();

    void EnsureWorldPose()
    {
        long stamp = PoseStamp;
        if (stamp == cachedStamp) return;
        if (Parent == null)
        {
            worldPosition = localPosition; worldRotation = localRotation; worldScale = localScale;
        }
        else
        {
            Parent.EnsureWorldPose();
            worldRotation = Parent.worldRotation * localRotation;
            worldScale = Parent.worldScale * localScale;
            worldPosition = Parent.worldPosition + Vector3.Transform(localPosition * Parent.worldScale, Parent.worldRotation);
        }
        cachedStamp = stamp;
    }

    /// <summary>Rotation as Euler angles in degrees (pitch X, yaw Y, roll Z), applied Z, X, then Y.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorldPose();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorldPose();
        var local = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(SafeDiv(local.X, worldScale.X), SafeDiv(local.Y, worldScale.Y), SafeDiv(local.Z, worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>World matrix (scale, then rotation, then translation), row-vector convention of System.Numerics.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            long stamp = PoseStamp;
            if (stamp == cachedMatrixStamp) return worldMatrix;
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            worldMatrix = Parent == null ? local : local * Parent.LocalToWorld;
            cachedMatrixStamp = stamp;
            return worldMatrix;
        }
    }

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = newParent;
        newParent?.children.Add(this);
        Changed();
        if (worldPositionStays)
        {
            Position = pos; Rotation = rot;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        GameObject.OnParentChanged();
    }

    /// <summary>Place among the parent's children; for screen elements, the order they are drawn in.</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var siblings = Parent.children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Shelf/Slot 1").</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
                if (segment.SequenceEqual(current.children[i].Name)) { next = current.children[i]; break; }
            if (next == null) return null;
            current = next;
            start = end + 1;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    public Transform Root
    {
        get { var t = this; while (t.Parent != null) t = t.Parent; return t; }
    }

    /// <summary>Links a child while a tree is being built, without activation or root bookkeeping.</summary>
    internal void AttachRaw(Transform parent, bool keepWorld = false)
    {
        var pos = Position; var rot = Rotation;
        Parent = parent;
        parent.children.Add(this);
        Changed();
        if (keepWorld) { Position = pos; Rotation = rot; }
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Changed();
    }

    static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;
}
