using System.Numerics;

namespace CrowdLoop.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived on demand. Right-handed, y up; an object's forward is its local +z.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    private IDeferredPlacement? _mover;

    /// <summary>What places this transform before it is used, if anything.</summary>
    internal IDeferredPlacement? Mover => _mover;

    /// <summary>Lets a mover place this transform when it is next read or written, instead of at every move.</summary>
    public void DeferPlacementTo(IDeferredPlacement? mover)
    {
        _mover?.PlaceIfPending();
        _mover = mover;
    }

    /// <summary>A move still waiting is made before anything reads or writes the position or rotation.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Settle() => _mover?.PlaceIfPending();

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    public Vector3 LocalPosition
    {
        get { Settle(); return _localPosition; }
        set { Settle(); _localPosition = value; }
    }

    public Quaternion LocalRotation
    {
        get { Settle(); return _localRotation; }
        set { Settle(); _localRotation = Quaternion.Normalize(value); }
    }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Sets a rotation its caller built at unit length (from half-angle sines and cosines), without normalising it again.</summary>
    public void SetUnitLocalRotation(Quaternion unit)
    {
        Settle();
        _localRotation = unit;
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Moves this transform to the end of its parent's children: drawn last, above its siblings.</summary>
    public void SetAsLastSibling()
    {
        var siblings = Parent?._children;
        if (siblings == null || siblings[^1] == this) return;
        // Compared by reference from the end, where a recently placed sibling sits: a canvas
        // can hold a thousand children, and a pooled text moves to the end several times a frame.
        int i = siblings.Count - 2;
        while (siblings[i] != this) i--;
        siblings.RemoveAt(i);
        siblings.Add(this);
    }

    /// <summary>The direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.Owner.Name == name) return child;
        return null;
    }

    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        SetParentQuiet(parent, keepWorldPosition);
        Owner.OnParentChanged();
    }

    internal void SetParentQuiet(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var world = WorldPosition;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Owner.Scene.HierarchyVersion++;
        if (keepWorldPosition) WorldPosition = world;
    }

    // Scale times rotation, kept until either changes (compared bit for bit): a walker on a
    // straight only moves, and the triggers and the drawing ask for its matrix every frame.
    private Matrix4x4 _scaleRotation;
    private Vector3 _matrixScale;
    private Quaternion _matrixRotation;
    private bool _hasScaleRotation;

    /// <summary>
    /// Scale, then rotation, then translation. The translation only fills the last row: the
    /// product with a translation matrix gives exactly these values.
    /// </summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            Settle();
            if (!_hasScaleRotation || !SameBits(_localScale, _matrixScale) || !SameBits(_localRotation, _matrixRotation))
            {
                _scaleRotation = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
                _matrixScale = _localScale;
                _matrixRotation = _localRotation;
                _hasScaleRotation = true;
            }
            var m = _scaleRotation;
            m.M41 = _localPosition.X;
            m.M42 = _localPosition.Y;
            m.M43 = _localPosition.Z;
            return m;
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 WorldPosition
    {
        get
        {
            Settle();
            return Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        }
        set
        {
            Settle();
            if (Parent == null) { _localPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            _localPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion WorldRotation
    {
        get
        {
            Settle();
            return Parent == null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.WorldRotation));
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.WorldRotation));
    }

    /// <summary>Product of the local scales up the hierarchy (ignores rotation skew).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Euler angles in degrees: x pitch, y yaw, z roll, applied roll, then pitch, then yaw.</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(WorldRotation);
        set => WorldRotation = FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(LocalRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, WorldRotation);
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, WorldRotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, WorldRotation);

    /// <summary>Moves in the object's own space (rotation applied, scale not).</summary>
    public void TranslateLocal(Vector3 delta) => WorldPosition += Vector3.Transform(delta, WorldRotation);

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * r, degrees.X * r, degrees.Z * r);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about y, pitch about x, roll about z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        const float d = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * d), Wrap(yaw * d), Wrap(roll * d));
    }

    private static float Wrap(float degrees)
    {
        if (degrees < 0) degrees += 360f;
        // A rounding error just below zero would otherwise read back as 360.
        return degrees >= 360f ? degrees - 360f : degrees;
    }
}
