using System.Collections;
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tweening;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Game;

/// <summary>
/// The free end of a seat belt. The player drags it in the plane of constant world z; released inside a
/// buckle it snaps in and, a moment later, the belt's rope becomes solid; released anywhere else it goes
/// back to where it started. Grabbing a fastened end unfastens it. Once the car has started it ignores the pointer.
/// </summary>
public sealed class BeltDrag : Component, IPointerPressHandler, IPointerHeldHandler, IPointerReleaseHandler
{
    public const string BeltTag = "Belt";
    public const float ReturnSeconds = 0.25f;
    public const float ColliderDelaySeconds = 0.1f;

    /// <summary>A registered buckle at a position closer to the origin than this is treated as none.</summary>
    private const float NoBuckleSquaredLength = 1e-10f;

    public SceneObject? _ropeObject;
    private CameraController? _cameraController;
    private MeshCollider? _ropeCollider;
    private Vector3 _originalPos;
    private Vector3 _bucklePos;
    private Vector3 _buckleEuler;
    private BucklesTrigger? _curBucklesTrigger;
    public List<bool> _isInBucklesList = new();
    private RoutineHandle? _addColliderRoutine;

    /// <summary>Whether a buckle holds this end's registration; with none, the stored buckle position is forgotten.</summary>
    public bool IsInBuckles
    {
        get
        {
            if (_isInBucklesList.Count > 0) return true;
            _bucklePos = Vector3.Zero;
            return false;
        }
    }

    public List<bool> IsInBucklesList => _isInBucklesList;

    public BucklesTrigger? CurBucklesTrigger
    {
        get => _curBucklesTrigger;
        set => _curBucklesTrigger = value;
    }

    /// <summary>The solid collider of the fastened rope, while it has one.</summary>
    public MeshCollider? RopeCollider => _ropeCollider.IsPresent() ? _ropeCollider : null;

    public Vector3 OriginalPos => _originalPos;

    public void SetBucklePos(Vector3 pos, Vector3 euler)
    {
        _bucklePos = pos;
        _buckleEuler = euler;
    }

    protected override void OnStart()
    {
        _cameraController = CameraController.Instance;
        _originalPos = Transform.Position;
    }

    public void OnPointerPress()
    {
        if (LevelService.Instance._isStartMove) return;
        Transform.LocalEulerAngles = Vector3.Zero;
        if (_curBucklesTrigger.IsPresent()) _curBucklesTrigger._isUsed = false;
        if (_ropeCollider.IsPresent()) _ropeCollider.Destroy();
    }

    public void OnPointerHeld()
    {
        if (LevelService.Instance._isStartMove) return;
        var camera = _cameraController.IsPresent() ? _cameraController.MainCamera : null;
        if (!camera.IsPresent()) return;
        var pointer = PointerInput.Of(Runtime).Position;
        var position = Transform.Position;
        float depth = camera.WorldToScreen(position).Z;
        var world = camera.ScreenToWorld(new Vector3(pointer.X, pointer.Y, depth));
        Transform.Position = new Vector3(world.X, world.Y, position.Z);
    }

    public void OnPointerRelease()
    {
        if (LevelService.Instance._isStartMove) return;
        if (!IsInBuckles)
        {
            Transform.TweenPosition(_originalPos, ReturnSeconds);
            return;
        }
        if (_bucklePos.LengthSquared() >= NoBuckleSquaredLength)
        {
            Transform.Position = _bucklePos;
            Transform.EulerAngles = _buckleEuler;
            if (_curBucklesTrigger.IsPresent()) _curBucklesTrigger._isUsed = true;
            else Log.Warning($"{this}: released over a buckle that is gone");
            if (_addColliderRoutine is not null) StopRoutine(_addColliderRoutine);
            _addColliderRoutine = StartRoutine(AddCollider());
        }
        UIManage.Instance.HomePanel.GameUIShow(true);
    }

    /// <summary>The fastened rope turns solid once it has settled into the buckle.</summary>
    private IEnumerator AddCollider()
    {
        yield return Wait.Seconds(ColliderDelaySeconds);
        if (_ropeObject.IsPresent() && !_ropeCollider.IsPresent())
        {
            _ropeCollider = _ropeObject.Add<MeshCollider>();
            _ropeCollider.convex = true;
        }
    }
}
