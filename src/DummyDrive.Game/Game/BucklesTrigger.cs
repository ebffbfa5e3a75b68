using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Game;

/// <summary>
/// A buckle's trigger volume. The first free belt end that enters registers with it, so that releasing
/// the end there fastens it; while a belt is fastened here the buckle ignores everything that comes and goes.
/// </summary>
public sealed class BucklesTrigger : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    private bool _isEnter;
    public bool _isUsed;

    public bool IsUsed
    {
        set => _isUsed = value;
    }

    /// <summary>Whether a belt end is registered here.</summary>
    public bool IsEnter => _isEnter;

    public void OnTriggerEnter(Collider other)
    {
        if (_isUsed || _isEnter) return;
        if (other.Tag != BeltDrag.BeltTag) return;
        var belt = other.Owner.Get<BeltDrag>();
        if (belt is null)
        {
            Log.Error($"{other} is tagged \"{BeltDrag.BeltTag}\" but carries no {nameof(BeltDrag)}");
            return;
        }
        if (belt.CurBucklesTrigger.IsPresent()) return;
        belt.SetBucklePos(Transform.Position, Transform.EulerAngles);
        belt._isInBucklesList.Add(true);
        belt.CurBucklesTrigger = this;
        _isEnter = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (_isUsed || !_isEnter) return;
        if (other.Tag != BeltDrag.BeltTag) return;
        var belt = other.Owner.Get<BeltDrag>();
        if (belt is null)
        {
            Log.Error($"{other} is tagged \"{BeltDrag.BeltTag}\" but carries no {nameof(BeltDrag)}");
            return;
        }
        if (belt._isInBucklesList.Count > 0) belt._isInBucklesList.RemoveAt(0);
        belt.CurBucklesTrigger = null;
        _isEnter = false;
    }
}
