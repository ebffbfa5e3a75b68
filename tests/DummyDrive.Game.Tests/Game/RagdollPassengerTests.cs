/*
 * Plays shipped levels to check the passenger's body: how it is built, when its parts turn
 * dynamic, and where it ends up belted or loose. A test loads a level, notes passengers, seats and
 * starting offsets while they are still at rest, and then runs Play with a callback that samples
 * the scene each frame into local variables. The checks follow once the run is over, so peaks and
 * moments come from the samples and resting positions from the final scene. Passengers and seats
 * can be read only after Load, as both search the current level.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Game.Game;
using Xunit.Abstractions;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The shipped passenger: a jointed body that stays whole, stays in a belted seat and flies out of a loose one.</summary>
public sealed class RagdollPassengerTests : IDisposable
{
    /// <summary>A joint whose halves are further apart than this at the end of a run has come apart.</summary>
    private const float JointHeld = 0.05f;

    private readonly ShippedGame _game = new();
    private readonly ITestOutputHelper _output;

    public RagdollPassengerTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _game.Dispose();

    public static TheoryData<int> LevelNumbers() => ShippedLevelList.Numbers();

    /// <summary>The levels seen from inside the car, whose passengers ride kinematic until Go.</summary>
    public static TheoryData<int> InsideLevels()
    {
        var data = new TheoryData<int>();
        // The levels are named by template and turned into numbers through the shipped list, so
        // the cases follow a template if its place in the list changes.
        foreach (var name in new[] { "L04", "L07", "L10", "L12" }) data.Add(ShippedLevelList.NumberOf(name));
        return data;
    }

    /// <summary>
    /// Searches the level tree anew on each read. Tests keep the result in a local when they need
    /// the same passengers before, during and after a run.
    /// </summary>
    private IReadOnlyList<Dummy> Passengers => _game.Level.FindAllInTree<Dummy>();

    /// <summary>Each passenger's seat cushion: the one nearest its pelvis when the level loads.</summary>
    private Dictionary<Dummy, Transform> SeatsOf(IReadOnlyList<Dummy> passengers)
    {
        // Distances are taken from where things are now, so this has to run before Play; once a
        // passenger has been thrown, another cushion may be the nearest.
        var cushions = new List<Transform>();
        void Collect(Transform t)
        {
            if (t.Owner.Name == "Cushion") cushions.Add(t);
            for (int i = 0; i < t.Children.Count; i++) Collect(t.Children[i]);
        }
        Collect(_game.Level.Transform);
        return passengers.ToDictionary(p => p, p => cushions.MinBy(c => Vector3.Distance(c.Position, p.Transform.Position))!);
    }

    [Fact]
    public void A_shipped_passenger_is_a_jointed_body_of_a_dummys_weight()
    {
        _game.Load(1);
        var dummy = Assert.Single(Passengers);
        var dummyLayer = _game.Game.Runtime.Layers.IndexOf(GroundTrigger.DummyLayerName);

        Assert.True(dummy.RigidBodies.Count >= 10, $"{dummy.RigidBodies.Count} bodies");
        Assert.InRange(dummy.RigidBodies.Sum(b => b.Mass), 65f, 75f);
        foreach (var body in dummy.RigidBodies)
        {
            Assert.Equal(dummyLayer, body.Owner.Layer);
            foreach (var collider in body.Owner.Components.OfType<Collider>()) Assert.Equal(dummyLayer, collider.Layer);
        }
        // Every part but the pelvis hangs on the part it grows from; elbows and knees only bend one way.
        Assert.Equal(dummy.RigidBodies.Count - 1, dummy.Joints.Count);
        Assert.All(dummy.Joints, j => Assert.True(j.IsConnected && j.ignoreCollision, j.Name));
        Assert.Equal(
            ["ForearmLeft", "ForearmRight", "ShinLeft", "ShinRight"],
            dummy.Joints.OfType<HingeJoint>().Select(j => j.Name).Order());
        Assert.All(dummy.Joints.OfType<SocketJoint>(), j => Assert.True(j.swingLimit > 0f && j.twistMin < 0f && j.twistMax > 0f, j.Name));
        // The joints reach every part from the pelvis.
        var reached = new HashSet<RigidBody> { dummy.Get<RigidBody>()! };
        // Each pass adds the parts whose parent part is already reached. In the worst order a pass
        // gains just one link, so a chain of three joints may need three passes; running as many
        // passes as there are joints is enough for any order.
        foreach (var _ in dummy.Joints)
            foreach (var j in dummy.Joints)
                if (reached.Contains(j.connectedBody!)) reached.Add(j.Get<RigidBody>()!);
        Assert.Equal(dummy.RigidBodies.Count, reached.Count);
    }

    [Theory]
    [MemberData(nameof(InsideLevels))]
    public void Every_part_rides_kinematic_until_the_passenger_is_freed(int number)
    {
        _game.Load(number);
        var passengers = Passengers;
        // The belts are fastened before Go is pressed, and the check after it shows that fastening
        // alone leaves the bodies kinematic.
        foreach (var belt in _game.Belts) _game.Fasten(belt);
        Assert.All(passengers.SelectMany(p => p.RigidBodies), b => Assert.True(b.IsKinematic, b.Name));

        Assert.True(_game.Game.Host.Click("Btn_Go"));

        Assert.All(passengers.SelectMany(p => p.RigidBodies), b => Assert.False(b.IsKinematic, b.Name));
    }

    [Fact]
    public void At_the_dead_stop_only_the_parts_a_belt_holds_are_swept_and_only_for_the_brace()
    {
        _game.Load(ShippedLevelList.NumberOf("L04"));
        var passengers = Passengers;
        // One set of part names per passenger, so a part swept over many frames counts once.
        var swept = passengers.ToDictionary(p => p, _ => new HashSet<string>());
        double? firstSwept = null, lastSwept = null;
        double clock = 0;

        var run = _game.Play(eachFrame: () =>
        {
            clock += _game.Game.Host.FrameDelta;
            foreach (var p in passengers)
                foreach (var body in p.RigidBodies)
                {
                    if (!body.ContinuousCollision) continue;
                    swept[p].Add(body.Name);
                    // The first time is kept once set, while the last is overwritten on each swept
                    // frame; their difference is how long the sweeping went on.
                    firstSwept ??= clock;
                    lastSwept = clock;
                }
        });

        Assert.True(run.Won, run.ToString());
        // The part bearing the passenger's own name is the pelvis, the body on the passenger
        // object itself. Both sides are sorted because a set promises no order.
        foreach (var p in passengers) Assert.Equal(new[] { "Chest", p.Name }.Order(), swept[p].Order());
        Assert.NotNull(firstSwept);
        // The times are sampled once a frame, so the measured span can miss the real one by a
        // frame or so; the 0.05 s on either side allows for that.
        Assert.InRange(lastSwept!.Value - firstSwept.Value, CarInsideController.BraceSeconds - 0.05, CarInsideController.BraceSeconds + 0.05);
        Assert.All(passengers.SelectMany(p => p.RigidBodies), b => Assert.False(b.ContinuousCollision, b.Name));
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Belted_passengers_stay_whole_and_in_their_seats(int number)
    {
        _game.Load(number);
        var passengers = Passengers;
        var seats = SeatsOf(passengers);
        // Kept as an offset from the cushion, since the car drives during the run. If car and
        // passenger both travel 20 m, the offset stays the same and only sliding in the seat
        // shows.
        var sat = passengers.ToDictionary(p => p, p => p.Transform.Position - seats[p].Position);
        float widest = 0f;

        var run = _game.Play(eachFrame: () =>
        {
            foreach (var p in passengers)
                foreach (var j in p.Joints) widest = MathF.Max(widest, j.Separation);
        });

        // The widest gap during the run is only printed. A joint may stretch for a moment at the
        // stop; what is checked below is the gap left at the end.
        _output.WriteLine($"level {number}: widest joint gap during the run {widest * 1000:F0} mm");
        Assert.True(run.Won, $"level {number}: {run}");
        foreach (var p in passengers)
        {
            float moved = Vector3.Distance(p.Transform.Position - seats[p].Position, sat[p]);
            Assert.True(moved < 0.3f, $"level {number}: {p.Name}'s pelvis ended {moved:F2} m from where it sat");
            foreach (var j in p.Joints)
                Assert.True(j.Separation < JointHeld, $"level {number}: {p.Name}/{j.Name} ended {j.Separation * 1000:F0} mm apart");
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void An_unbelted_passenger_pitches_out_over_the_front_and_reaches_the_ground(int number)
    {
        _game.Load(number);
        // The first belt is always a passenger's; its seat's passenger is the one left loose.
        var seatOfLoose = _game.Belts[0].Transform.Parent!;
        var passengers = Passengers;
        var seats = SeatsOf(passengers);
        // Belt and cushion share a parent, the seat, which links the loose belt to its passenger.
        // Single fails the test if no passenger or more than one matches.
        var loose = passengers.Single(p => seats[p].Parent == seatOfLoose);
        var car = _game.Level.Transform.Find("Car")!;
        // Where the drawn vehicle ends in front, along the way it drives.
        float front = _game.Level.FindAllInTree<VehicleLook>().Single().length / 2f;
        // The height starts at the seated pelvis, so it can only record a rise, and the low point
        // starts at the largest float so that the first frame replaces it.
        float sat = loose.Transform.Position.Y, highest = sat, lowest = float.MaxValue;
        float? landedAhead = null;
        double sinceLanding = 0, sinceGo = 0, landedAt = 0;
        string? outOfView = null;
        var view = CameraController.Instance!.MainCamera!;

        // Index 0 must be the same belt that was used above to pick the loose passenger.
        var run = _game.Play(leaveLoose: 0, eachFrame: () =>
        {
            sinceGo += _game.Game.Host.FrameDelta;
            foreach (var b in loose.RigidBodies) lowest = MathF.Min(lowest, b.Transform.Position.Y);
            highest = MathF.Max(highest, loose.Transform.Position.Y);
            // The frame in which the level first counts as failed is taken as the landing, and is
            // recorded once. The distance is measured along the car's heading from its front: a
            // pelvis 3.5 m ahead of the car's position with a front at 2 m gives 1.5, and a
            // negative value means under or behind the front.
            if (landedAhead is null && ShippedGame.Levels._isFail)
                (landedAt, landedAhead) = (sinceGo, Vector3.Dot(loose.Transform.Position - car.Position, car.Forward) - front);
            if (landedAhead is null || sinceLanding > 0.9) return;
            // From the landing until the fail panel's picture comes in, the passenger is in the picture.
            var onScreen = view.WorldToScreen(loose.Transform.Position);
            // Only the pelvis point is tested, and only the first moment out of view is kept for
            // the message. A depth of zero or less is ruled out first, as a point that is not in
            // front of the camera has no usable place on the screen.
            if (outOfView is null && (onScreen.Z <= 0f || onScreen.X < 0f || onScreen.Y < 0f || onScreen.X > view.ViewportSize.X || onScreen.Y > view.ViewportSize.Y))
                outOfView = $"{sinceLanding:F2} s after landing at ({onScreen.X:F0}, {onScreen.Y:F0}) px";
            sinceLanding += _game.Game.Host.FrameDelta;
        });

        Assert.True(run.Failed, $"level {number}: {run}");
        Assert.True(lowest < 0.3f, $"level {number}: {loose.Name} came no lower than {lowest:F2} m");
        // Measured from the seat in its final place, so the distance the car itself drove does not
        // count as being thrown.
        float ahead = Vector3.Dot(loose.Transform.Position - seats[loose].Position, car.Forward);
        Assert.True(ahead > 0.5f, $"level {number}: {loose.Name} ended {ahead:F2} m ahead of its seat");
        Assert.All(loose.Joints, j => Assert.True(j.Separation < JointHeld, $"level {number}: {j.Name} ended {j.Separation * 1000:F0} mm apart"));
        _output.WriteLine($"level {number}: {loose.Name} touched the ground {landedAhead:F2} m ahead of the front, {landedAt:F2} s after the level was shown");
        // Outside the camera turns down to the road, inside it pulls out through the front: either way the landing is seen.
        Assert.True(outOfView is null, $"level {number}: {loose.Name} was out of the picture {outOfView}");
        // Levels seen from inside have no CarController and are done here; the two checks below
        // hold only for outside cars.
        if (car.Owner.Get<CarController>() is null) return;
        // Seen from outside, the passenger is thrown up and over the front and lands on the road ahead of
        // the car, not down into the footwell and through the drawn body onto the road under it.
        Assert.True(highest > sat + 0.15f, $"level {number}: {loose.Name}'s pelvis rose only {highest - sat:F2} m above its seat");
        Assert.True(landedAhead > 0f, $"level {number}: {loose.Name} touched the ground {landedAhead:F2} m ahead of the car's front");
    }

    [Theory]
    [InlineData("L01")]
    [InlineData("L04")]
    public void The_stop_jolts_the_camera_and_throws_dust_from_under_the_car(string template)
    {
        _game.Load(ShippedLevelList.NumberOf(template));
        var camera = CameraController.Instance!;
        var pool = DummyDrive.Engine.Effects.ParticlePool.Of(_game.Game.Runtime);
        var car = _game.Level.Transform.Find("Car")!;
        // Shake is gathered separately before and after 4.9 s of play: the first part must be
        // exactly zero, the second must exceed 0.03 m.
        float shakeBefore = 0f, shakeAfter = 0f, t = 0f;
        int dust = 0;
        bool dustByTheCar = true;

        _game.Play(eachFrame: () =>
        {
            t += (float)_game.Game.Host.FrameDelta;
            float shake = camera.ShakeOffset.Length();
            if (t < 4.9f) shakeBefore = MathF.Max(shakeBefore, shake);
            else shakeAfter = MathF.Max(shakeAfter, shake);
            dust = Math.Max(dust, pool.Alive.Length);
            // Both heights are set to zero, so a puff may rise freely and only its distance along
            // the ground, at most 6 m, is judged. One puff too far in any frame fails the test.
            foreach (var p in pool.Alive)
                if (Vector3.Distance(new Vector3(p.Position.X, 0, p.Position.Z), new Vector3(car.Position.X, 0, car.Position.Z)) > 6f) dustByTheCar = false;
        });

        Assert.Equal(0f, shakeBefore);
        Assert.True(shakeAfter > 0.03f, $"the camera moved {shakeAfter} m at the stop");
        Assert.True(dust >= 20, $"{dust} puffs of dust");
        Assert.True(dustByTheCar);
        // The offset has to return to exactly zero by the end of the run, or the camera would stay
        // displaced after the jolt.
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
    }
}
