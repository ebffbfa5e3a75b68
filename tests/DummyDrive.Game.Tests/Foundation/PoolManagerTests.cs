/*
 * Exercises PoolManager against a headless TestGame whose temporary content holds one prefab, a
 * ball with a Shape component. A test creates pools through InitPool, moves objects with Spawn and
 * Recycle, then reads the manager's public dictionaries and the scene's captured messages to see
 * what happened. Pools are reached either by name or by component type, and the cases cover both
 * routes as well as mixing them. Refusals are expected to show up as logged errors and null
 * results, not exceptions, so the exact error list is part of what the tests pin. The scene must
 * exist before the manager is added, and it is disposed after each test.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Foundation;

namespace DummyDrive.Game.Tests.Foundation;

public sealed class PoolManagerTests : IDisposable
{
    /// <summary>
    /// Must equal the path registered in the TempContent below, or each pool here would fail to
    /// find its template.
    /// </summary>
    private const string BallPath = "Prefabs/Ball";
    /// <summary>
    /// Typed pools are keyed by the full type name, so this string serves both as a dictionary key
    /// and as a piece of the expected messages.
    /// </summary>
    private static readonly string ShapeType = typeof(Shape).FullName!;

    /// <summary>
    /// Field initialisers run before the constructor body, so the game is already up when the
    /// constructor creates its first SceneObject.
    /// </summary>
    private readonly TestGame _scene = new(new TempContent()
        .Add("Prefabs/Ball", """{"name":"Ball","components":[{"type":"Shape","kind":"Sphere"}]}"""));
    private readonly PoolManager _pools;

    public PoolManagerTests() => _pools = new SceneObject("Pools").Add<PoolManager>();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The null-forgiving mark hides a real state: a pool that has not made any object yet has no
    /// root, so call this only after objects were created or spawned.
    /// </summary>
    private Transform Holder(string poolName) => _pools.allPoolDict[poolName].BasePoolRoot!;

    [Fact]
    public void Start_up_makes_a_surviving_root_and_becomes_the_instance()
    {
        Assert.Same(_pools, PoolManager.Instance);
        var root = _scene.Runtime.FindByName("PoolRoot");
        Assert.NotNull(root);
        Assert.True(root.SurvivesSceneLoads);
    }

    [Fact]
    public void Initial_objects_are_capped_by_the_limit_and_parked_in_a_row()
    {
        // Five objects are asked for with a limit of three, so only three are made.
        _pools.InitPool<SceneObject>("balls", 5, 3, BallPath, null, null);

        var holder = Holder("balls");
        Assert.Equal("balls", holder.Owner.Name);
        Assert.Equal("PoolRoot", holder.Parent!.Owner.Name);
        // Idle objects stand 5 units apart on x from 5000: slot 0 at 5000, slot 1 at 5005, slot 2
        // at 5010. Y and z stay at 5000 for the whole row.
        Assert.Equal(new[] { 5000f, 5005f, 5010f }, holder.Children.Select(c => c.LocalPosition.X));
        Assert.All(holder.Children, c => Assert.Equal(new Vector3(c.LocalPosition.X, 5000f, 5000f), c.LocalPosition));
        // Parked objects stay active; it is the far-off position that sets them apart, not
        // ActiveSelf.
        Assert.All(holder.Children, c => Assert.True(c.Owner.ActiveSelf));
        Assert.Equal(3, _pools.allPoolDict["balls"].m_goStack.Count);
        Assert.Contains("创建池：  balls", _scene.Infos);
        Assert.Empty(_scene.Errors);
    }

    [Fact]
    public void An_empty_pool_makes_its_holder_with_the_first_spawn()
    {
        _pools.InitPool<SceneObject>("balls", 0, 3, BallPath, null, null);
        // With nothing to create up front the holder is not made either, so code reading
        // BasePoolRoot must expect null until the first spawn.
        Assert.Null(_pools.allPoolDict["balls"].BasePoolRoot);

        var ball = _pools.Spawn("balls");

        Assert.NotNull(ball);
        Assert.Same(Holder("balls"), ball.Transform.Parent);
        // A fresh object is placed at slot 0 of the row, and handing it out neither moves nor
        // unparents it. The caller has to position it.
        Assert.Equal(new Vector3(5000f, 5000f, 5000f), ball.Transform.LocalPosition);
    }

    [Fact]
    public void Spawn_hands_out_the_last_parked_and_recycle_parks_at_the_end_of_the_row()
    {
        var spawned = new List<SceneObject>();
        var recycled = new List<SceneObject>();
        _pools.InitPool<SceneObject>("balls", 2, 5, BallPath, spawned.Add, recycled.Add);
        var parked = Holder("balls").Children.Select(c => c.Owner).ToArray();

        var ball = _pools.Spawn("balls")!;
        // The idle objects form a stack: of the two made at start, the later one at index 1 comes
        // out first.
        Assert.Same(parked[1], ball);
        Assert.Equal(new[] { ball }, spawned);

        // Taking the ball out of the holder and moving it makes the checks below meaningful, since
        // Recycle has to restore both the parent and the local position.
        ball.Transform.SetParent(null);
        ball.Transform.Position = new Vector3(1, 2, 3);
        _pools.Recycle("balls", ball);

        Assert.Equal(new[] { ball }, recycled);
        Assert.Same(Holder("balls"), ball.Transform.Parent);
        // One object is still idle at slot 0, so the returned ball gets slot 1: 5000 + 1 × 5 =
        // 5005.
        Assert.Equal(new Vector3(5005f, 5000f, 5000f), ball.Transform.LocalPosition);
        Assert.Same(ball, _pools.Spawn("balls"));
        Assert.Empty(_scene.Errors);
    }

    [Fact]
    public void A_recycle_into_a_full_pool_destroys_the_object_after_the_callback()
    {
        var recycled = new List<SceneObject>();
        _pools.InitPool<SceneObject>("balls", 0, 2, BallPath, null, go => recycled.Add(go));
        // Three spawns succeed on a pool limited to two, because the limit bounds the idle objects
        // and not those handed out.
        var balls = Enumerable.Range(0, 3).Select(_ => _pools.Spawn("balls")!).ToArray();

        _pools.Recycle("balls", balls[0]);
        _pools.Recycle("balls", balls[1]);
        _pools.Recycle("balls", balls[2]);

        // The callback receives the third ball as well, although there is no room left to park it.
        Assert.Equal(balls, recycled);
        Assert.Equal(2, _pools.allPoolDict["balls"].m_goStack.Count);
        // No frame runs between the recycle and this check, so the surplus object must already
        // count as gone when Recycle returns.
        Assert.False(balls[2].IsPresent());
        Assert.True(balls[0].IsPresent() && balls[1].IsPresent());
    }

    [Fact]
    public void An_idle_object_destroyed_from_outside_is_replaced_by_a_new_one()
    {
        _pools.InitPool<SceneObject>("balls", 2, 5, BallPath, null, null);
        var top = Holder("balls").GetChild(1).Owner;
        // The pool is not told about this, so its stack still holds a reference to the dead object
        // on top.
        top.DestroyNow();

        var ball = _pools.Spawn("balls")!;

        Assert.True(ball.IsPresent());
        Assert.NotSame(top, ball);
        // The stack held two entries. The dead one was dropped, the replacement went straight to
        // the caller, and the untouched one remains.
        Assert.Single(_pools.allPoolDict["balls"].m_goStack);
    }

    [Fact]
    public void A_handed_out_object_destroyed_before_its_recycle_is_not_parked()
    {
        var recycled = new List<SceneObject>();
        _pools.InitPool<SceneObject>("balls", 0, 3, BallPath, null, recycled.Add);
        var ball = _pools.Spawn("balls")!;
        ball.Destroy();

        _pools.Recycle("balls", ball);

        // The recycle callback still runs for an object that was destroyed meanwhile, so callbacks
        // must cope with one.
        Assert.Equal(new[] { ball }, recycled);
        Assert.Empty(_pools.allPoolDict["balls"].m_goStack);
        // A frame lets the pending destruction finish; the holder then has no child left over from
        // the ball.
        _scene.Host.Frame();
        Assert.Empty(Holder("balls").Children);
    }

    [Fact]
    public void A_typed_pool_hands_out_the_component_and_takes_the_object_back()
    {
        _pools.InitPool<Shape>("shapes", 1, 3, BallPath, null, null);
        Assert.Contains($"创建池：  {ShapeType}    shapes", _scene.Infos);

        var shape = _pools.Spawn<Shape>();
        Assert.NotNull(shape);
        Assert.Equal(ShapeKind.Sphere, shape.kind);
        // The registration of a typed object stores the type name, not the pool name "shapes".
        // Recycle compares against this value, which is why the typed and named routes cannot be
        // mixed.
        Assert.Equal(ShapeType, _pools.objIDFromPoolDict[shape.Owner.InstanceId]);

        // Spawn returns the component, but Recycle wants the object that owns it.
        _pools.Recycle<Shape>(shape.Owner);
        Assert.Single(_pools.tPoolDict[ShapeType].m_goStack);
        Assert.Empty(_scene.Errors);
    }

    [Fact]
    public void Objects_are_registered_on_their_first_hand_out_only()
    {
        _pools.InitPool<SceneObject>("balls", 1, 3, BallPath, null, null);
        var idle = Holder("balls").GetChild(0).Owner;
        // Objects made up front stay unregistered until they are handed out, so a missing id means
        // the object never left a pool.
        Assert.Empty(_pools.objIDFromPoolDict);

        var ball = _pools.Spawn("balls")!;
        _pools.Recycle("balls", ball);
        // Spawning the same ball a second time must leave the single entry as it is, without a
        // duplicate key failure.
        _pools.Spawn("balls");

        Assert.Same(idle, ball);
        Assert.Equal(new Dictionary<int, string> { [ball.InstanceId] = "balls" }, _pools.objIDFromPoolDict);
    }

    [Fact]
    public void A_second_pool_of_one_name_is_refused_and_the_first_is_kept()
    {
        _pools.InitPool<SceneObject>("balls", 1, 3, BallPath, null, null);
        var first = _pools.allPoolDict["balls"];

        // The name is taken, though by a pool of another type. The refusal comes before the typed
        // dictionary is touched, so tPoolDict stays empty.
        _pools.InitPool<Shape>("balls", 2, 3, BallPath, null, null);

        Assert.Equal(new[] { "已存在这个池 ====== balls" }, _scene.Errors);
        Assert.Same(first, _pools.allPoolDict["balls"]);
        Assert.Empty(_pools.tPoolDict);
        Assert.Single(first.m_goStack);
    }

    [Fact]
    public void A_second_typed_pool_for_one_type_is_refused_before_it_is_made()
    {
        _pools.InitPool<Shape>("shapes", 1, 3, BallPath, null, null);

        _pools.InitPool<Shape>("more shapes", 2, 3, BallPath, null, null);

        // The message names the pool already serving the type, "shapes", and not the rejected one.
        Assert.Equal(new[] { $"已存在这个类型的池 ====== {ShapeType}    shapes" }, _scene.Errors);
        Assert.False(_pools.allPoolDict.ContainsKey("more shapes"));
        Assert.Equal("shapes", _pools.tPoolDict[ShapeType].m_name);
        // No holder object may be left in the scene for the rejected pool, even though two initial
        // objects were requested.
        Assert.Null(_scene.Runtime.FindByName("more shapes"));
    }

    /// <summary>
    /// The first string selects the branch of the switch in the theory below, so both must change
    /// together. The {id} mark is filled in during the test, because the stranger's id is unknown
    /// when this data is built.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "never handed out", "没有这个ID对象，确定这个对象是从池中取出的吗？？？    {id}" },
        { "back to another pool", "对象放错池了！！   该对象的池是balls  而你想放入others" },
        { "named spawn, typed recycle", "对象放错池了！！   该对象的池是balls  而你想放入" + ShapeType },
        { "pool names are case-sensitive", "对象放错池了！！   该对象的池是balls  而你想放入Balls" },
        { "untyped recycle by type", "不支持SceneObject类型的池调用此方法，请使用非泛型方法" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_wrong_recycle_is_refused_with_a_message_and_leaves_the_object(string wrongRecycle, string message)
    {
        // All three pools start empty, so anything found in a stack at the end could only have
        // come from the wrong recycle.
        _pools.InitPool<SceneObject>("balls", 0, 3, BallPath, null, null);
        _pools.InitPool<SceneObject>("others", 0, 3, BallPath, null, null);
        _pools.InitPool<Shape>("shapes", 0, 3, BallPath, null, null);
        var ball = _pools.Spawn("balls")!;
        // Detached here so that the null parent checked later proves the refused recycle did not
        // move the object under a holder.
        ball.Transform.SetParent(null);
        var stranger = new SceneObject("Stranger");

        var target = wrongRecycle == "never handed out" ? stranger : ball;
        switch (wrongRecycle)
        {
            case "never handed out": _pools.Recycle("balls", stranger); break;
            case "back to another pool": _pools.Recycle("others", ball); break;
            case "named spawn, typed recycle": _pools.Recycle<Shape>(ball); break;
            // No pool is called "Balls", yet the expected message is the wrong-pool one: the
            // object's registered pool is compared before the target pool is looked up.
            case "pool names are case-sensitive": _pools.Recycle("Balls", ball); break;
            case "untyped recycle by type": _pools.Recycle<SceneObject>(ball); break;
        }

        // Comparing the whole list also shows that each refusal logs exactly one error.
        Assert.Equal(new[] { message.Replace("{id}", stranger.InstanceId.ToString()) }, _scene.Errors);
        Assert.Null(target.Transform.Parent);
        Assert.True(target.IsPresent());
        Assert.All(_pools.allPoolDict.Values, p => Assert.Empty(p.m_goStack));
    }

    [Fact]
    public void Unknown_pools_and_the_untyped_type_are_refused_on_spawn()
    {
        Assert.Null(_pools.Spawn("nothing"));
        Assert.Null(_pools.Spawn<Shape>());
        // SceneObject pools have names only, so the generic call is rejected with its own message
        // instead of "no such pool".
        Assert.Null(_pools.Spawn<SceneObject>());

        Assert.Equal(new[]
        {
            "没有这个池 ===== nothing",
            "不存在这个类型的池 ===== " + ShapeType,
            "不支持SceneObject类型的池调用此方法，请使用非泛型方法",
        }, _scene.Errors);
    }

    [Fact]
    public void A_template_that_is_missing_leaves_the_pool_empty_with_one_error()
    {
        _pools.InitPool<SceneObject>("ghosts", 3, 3, "Prefabs/Ghost", null, null);

        Assert.Null(_pools.Spawn("ghosts"));
        // Three initial objects were requested, but only one error comes from InitPool and one
        // from Spawn: filling stops at the first failure instead of logging once per object.
        Assert.Equal(2, _scene.Errors.Count);
        Assert.All(_scene.Errors, e => Assert.Equal("池的模板不存在 ====== ghosts    Prefabs/Ghost", e));
        Assert.Empty(_pools.objIDFromPoolDict);
    }
}
