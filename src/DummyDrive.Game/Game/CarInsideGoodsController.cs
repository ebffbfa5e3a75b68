using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Game;

/// <summary>
/// The cargo holder of an inside car: its active direct children are the loose goods, each with a rigid
/// body. At the sudden stop they are lifted out of the car and handed to the physics simulation.
/// </summary>
public sealed class CarInsideGoodsController : Component
{
    private readonly List<RigidBody> _goodsList = new();

    public IReadOnlyList<RigidBody> GoodsList => _goodsList;

    protected override void OnCreate() => FindActiveGoods();

    /// <summary>Releases the cargo: out of the car's hierarchy first, then free to move.</summary>
    public void ReadyToShake()
    {
        ResetParent();
        SetAllGoodsKinematic();
    }

    private void FindActiveGoods()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Owner;
            if (!child.ActiveSelf) continue;
            var body = child.Get<RigidBody>();
            if (body is null)
            {
                Log.Error($"the cargo \"{child.Name}\" of \"{Name}\" has no rigid body and cannot be released");
                continue;
            }
            _goodsList.Add(body);
        }
    }

    private void ResetParent()
    {
        var target = Transform.Parent?.Parent;
        foreach (var body in _goodsList)
            if (body.IsPresent()) body.Transform.SetParent(target, keepWorldPose: true);
    }

    /// <summary>Clears the kinematic flag: from now on the simulation moves the goods.</summary>
    private void SetAllGoodsKinematic()
    {
        foreach (var body in _goodsList)
            if (body.IsPresent()) body.IsKinematic = false;
    }
}
