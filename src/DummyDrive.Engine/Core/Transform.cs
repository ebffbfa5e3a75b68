using System.Numerics;

namespace DummyDrive.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the tree of objects.
/// Row vectors as in System.Numerics: world = local * parent's world.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _inverseDirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent => _parent;
    public TransformChildren Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent is null ? this : _parent.Root;

    /// <summary>Bumped on every change of this transform or one of its ancestors.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = Core.EulerAngles.ToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix => VectorMath.Compose(_localScale, _localRotation, _localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _localToWorld = _parent is null ? LocalMatrix : VectorMath.Multiply(LocalMatrix, _parent.LocalToWorld);
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>, kept until the transform or an ancestor changes: the world writes many children of one parent a step.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_inverseDirty || _worldDirty)
            {
                _worldToLocal = Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : VectorMath.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : VectorMath.Concatenate(_localRotation, _parent.Rotation);
        set => LocalRotation = _parent is null ? value : VectorMath.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Core.EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale as the product of the scales up the tree; exact unless a rotated parent is scaled unevenly.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => VectorMath.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => VectorMath.Transform(Vector3.UnitY, Rotation);
    /// <summary>Right as seen by an observer looking along <see cref="Forward"/> with <see cref="Up"/> up: -X, the world being right-handed.</summary>
    public Vector3 Right => VectorMath.Transform(-Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => VectorMath.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => VectorMath.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => VectorMath.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => VectorMath.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="delta"/> given in this object's own axes or in world axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Local) =>
        Position += space == Space.Local ? VectorMath.Transform(delta, Rotation) : delta;

    /// <summary>Turns by Euler angles in degrees about this object's own axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Local)
    {
        var turn = Core.EulerAngles.ToQuaternion(eulerDegrees);
        if (space == Space.Local) LocalRotation = VectorMath.Concatenate(turn, _localRotation);
        else Rotation = VectorMath.Concatenate(Rotation, turn);
    }

    /// <summary>Sets the world pose as <see cref="Position"/> then <see cref="Rotation"/> would, telling the children once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = VectorMath.Transform(position, _parent.WorldToLocal);
            _localRotation = Quaternion.Normalize(VectorMath.Concatenate(rotation, Quaternion.Inverse(_parent.Rotation)));
        }
        MarkDirty();
    }

    public int SiblingIndex => _parent is null ? Owner.Scene.IndexOfRoot(Owner) : _parent._children.IndexOf(this);

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.Owner.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null for a scene root). By default the world
    /// position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant '{newParent.Owner.Name}'");
        if (newParent is not null && newParent.Owner.Runtime != Owner.Runtime)
            throw new InvalidOperationException("objects of two runtimes cannot be joined");

        var world = LocalToWorld;
        var worldRotation = Rotation;

        if (_parent is null) Owner.Scene.RemoveRoot(Owner);
        else _parent._children.Remove(this);
        _parent = newParent;
        if (newParent is null) Owner.Scene.AddRoot(Owner);
        else
        {
            newParent._children.Add(this);
            if (newParent.Owner.Scene != Owner.Scene) Owner.MoveToScene(newParent.Owner.Scene);
        }

        if (keepWorldPose)
        {
            var local = newParent is null ? world : VectorMath.Multiply(world, newParent.WorldToLocal);
            var localRotation = newParent is null ? worldRotation : VectorMath.Concatenate(worldRotation, Quaternion.Inverse(newParent.Rotation));
            // Scale is what is left of the local matrix once its rotation is taken out.
            var scaleMatrix = VectorMath.Multiply(local, Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(localRotation)));
            _localPosition = local.Translation;
            _localRotation = Quaternion.Normalize(localRotation);
            _localScale = new Vector3(scaleMatrix.M11, scaleMatrix.M22, scaleMatrix.M33);
        }
        MarkDirty();
        Owner.Runtime.HierarchyChanged();
        Owner.OnParentChanged();
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is null) Owner.Scene.RemoveRoot(Owner);
        else _parent._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        _inverseDirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }
}
