using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.UI;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.Game;

/// <summary>
/// The ground of a level: the first passenger or tagged object that reaches it fails the run at once.
/// After that first qualifying contact the ground is spent and ignores everything, for the rest of its life.
/// </summary>
public sealed class GroundTrigger : Component, IContactBeginHandler, ITriggerEnterHandler
{
    public const string ObjectsTag = "Objects";
    public const string DummyLayerName = "Dummy";

    public bool _isEnter;

    /// <summary>The collider whose arrival failed the run, for the fail panel to name; null until then.</summary>
    public Collider? FirstArrival { get; private set; }

    /// <summary>Whether what arrived was a passenger rather than cargo.</summary>
    public bool PassengerArrived =>
        FirstArrival is not null && (FirstArrival.Layer == Runtime.Layers.IndexOf(DummyLayerName) || FirstArrival.Owner.FindInParents<Dummy>() is not null);

    /// <summary>A solid touch counts only for things tagged "Objects".</summary>
    public void OnContactBegin(Collider other)
    {
        if (_isEnter) return;
        if (other.Tag == ObjectsTag) Touched(other);
    }

    /// <summary>Inside the trigger volume a passenger's layer counts as well as the tag.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (_isEnter) return;
        if (other.Layer == Runtime.Layers.IndexOf(DummyLayerName) || other.Tag == ObjectsTag) Touched(other);
    }

    private void Touched(Collider other)
    {
        _isEnter = true;
        FirstArrival = other;
        var levels = LevelService.Instance;
        if (levels._isSucceed) return;
        levels._isFail = true;
        UIManage.Instance.FailPanel.OpenPanel();
        UIManage.Instance.HomePanel.ClosePanel();
        Log.Error("失败");
        SendEventService.Instance.TriggerEvent(EventType.LevelFail, RunOutcome.LevelPayload());
    }
}
