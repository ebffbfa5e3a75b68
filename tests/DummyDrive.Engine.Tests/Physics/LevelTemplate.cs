/*
 * Builds, as JSON text, the object tree that LifetimeTests registers under Path, loads as a
 * template and instantiates repeatedly. Json works from the leaves up: small helpers make the
 * component objects, Node wraps them with a name and position, and the car receives its children
 * before the root is serialised. Joints and belts name their targets by paths that start below the
 * root, so renaming a node means changing the strings that mention it. LifetimeTests also relies
 * on the body and joint counts and on the names Car and Belt0.
 */
using System.Text.Json.Nodes;

namespace DummyDrive.Engine.Tests.Physics;

/// <summary>
/// A template the size of a level: a car compound with seated passengers (six jointed bodies each), belts
/// (ropes with a hull collider on one), a buckle trigger, loose cargo and a ground with a trigger volume.
/// </summary>
internal static class LevelTemplate
{
    public const string Path = "Prefabs/TestLevel";

    public static string Json(int passengers = 2, int cargo = 4)
    {
        // A floor and two end walls at z 2 and -2 share one kinematic body. Node adds no children
        // key here, so the finished list is attached after the loop.
        var car = Node("Car", 0, 1, 0,
            Components(Body(500, kinematic: true), Box(2, 0.4f, 4), Box(2, 1, 0.2f, cz: 2), Box(2, 1, 0.2f, cz: -2)));
        var carChildren = new JsonArray();
        for (int p = 0; p < passengers; p++)
        {
            string name = "Passenger" + p;
            // Even passengers sit at x -0.5 and odd ones at 0.5, each a unit further along z:
            // passenger 0 at z -0.5, passenger 1 at 0.5.
            float x = p % 2 == 0 ? -0.5f : 0.5f;
            string pelvisPath = $"Car/{name}/Pelvis";
            string chestPath = pelvisPath + "/Chest";
            // Five of a passenger's six bodies carry a joint; the pelvis is the one they hang
            // from, directly or through the chest. All start kinematic, so they hold their pose
            // until a test clears the flag.
            var chest = Node("Chest", 0, 0.45f, 0,
                Components(Body(8, kinematic: true), Capsule(0.15f, 0.6f), Joint(pelvisPath, 0, -0.25f, 0)),
                Node("Head", 0, 0.45f, 0, Components(Body(4, kinematic: true), Sphere(0.12f), Joint(chestPath, 0, -0.15f, 0))),
                Node("ArmL", 0.25f, 0.1f, 0, Components(Body(2, kinematic: true), Capsule(0.05f, 0.5f), Joint(chestPath, 0, 0.2f, 0))),
                Node("ArmR", -0.25f, 0.1f, 0, Components(Body(2, kinematic: true), Capsule(0.05f, 0.5f), Joint(chestPath, 0, 0.2f, 0))));
            var pelvis = Node("Pelvis", 0, 0, 0,
                Components(Body(10, kinematic: true), Box(0.35f, 0.2f, 0.25f)),
                chest,
                Node("Legs", 0, -0.1f, 0.35f, Components(Body(6, kinematic: true), Capsule(0.08f, 0.7f), Joint(pelvisPath, 0, 0, -0.2f))));
            var passenger = Node(name, x, 0.6f, -0.5f + p, Components(), pelvis);
            passenger["layer"] = "Dummy";
            carChildren.Add(passenger);

            var anchor = Node($"Anchor{p}", x + 0.3f, 1.2f, -0.5f + p, Components());
            var end = Node($"BeltEnd{p}", x - 0.3f, 0.3f, -0.5f + p, Components(Sphere(0.08f)));
            // Anchor and belt end are 0.6 apart across and 0.9 in height, about 1.08 in all, so a
            // length of 1.4 leaves the belt slack.
            var rope = Node($"Belt{p}", 0, 0, 0, Components(new JsonObject
            {
                ["type"] = "RopeSolver",
                ["startAnchor"] = Ref($"Car/Anchor{p}"),
                ["endTransform"] = Ref($"Car/BeltEnd{p}"),
                ["particleCount"] = 16,
                ["length"] = 1.4,
            }));
            carChildren.Add(anchor);
            carChildren.Add(end);
            carChildren.Add(rope);
        }
        carChildren.Add(Node("Buckle", 0, 0.3f, 0, Components(Box(0.2f, 0.2f, 0.2f, trigger: true))));
        car["children"] = carChildren;

        // The solid box's top is at y 0 (-0.5 + 0.5); the trigger, centred at y 0.1, covers the
        // layer from 0 to 0.2 above it.
        var root = Node("Level", 0, 0, 0, Components(),
            car,
            Node("Ground", 0, -0.5f, 0, Components(Box(40, 1, 80), Box(40, 0.2f, 80, cy: 0.6f, trigger: true))));
        // The children array exists because the root was made with two children. Cargo is dynamic,
        // 1.5 apart and 1 wide, so neighbours start with a gap of 0.5.
        for (int i = 0; i < cargo; i++)
            ((JsonArray)root["children"]!).Add(Node("Cargo" + i, -3 + i * 1.5f, 0.5f, 6, Components(Body(2), Box(1, 1, 1))));
        return root.ToJsonString();
    }

    private static JsonObject Node(string name, float x, float y, float z, JsonArray components, params JsonObject[] children)
    {
        // A JsonNode accepts only one parent, so component arrays and children must be freshly
        // made for each node.
        var node = new JsonObject { ["name"] = name, ["position"] = new JsonArray(x, y, z), ["components"] = components };
        if (children.Length > 0) node["children"] = new JsonArray(children.Select(c => (JsonNode)c).ToArray());
        return node;
    }

    private static JsonArray Components(params JsonObject[] items) => new(items.Select(i => (JsonNode)i).ToArray());

    private static JsonObject Ref(string path, string? component = null)
    {
        var r = new JsonObject { ["ref"] = path };
        if (component is not null) r["component"] = component;
        return r;
    }

    private static JsonObject Body(float mass, bool kinematic = false) =>
        new() { ["type"] = "RigidBody", ["mass"] = mass, ["isKinematic"] = kinematic };

    private static JsonObject Box(float sx, float sy, float sz, float cy = 0, float cz = 0, bool trigger = false) =>
        new() { ["type"] = "BoxCollider", ["size"] = new JsonArray(sx, sy, sz), ["center"] = new JsonArray(0, cy, cz), ["isTrigger"] = trigger };

    private static JsonObject Sphere(float r) => new() { ["type"] = "SphereCollider", ["radius"] = r };

    private static JsonObject Capsule(float r, float h) => new() { ["type"] = "CapsuleCollider", ["radius"] = r, ["height"] = h };

    private static JsonObject Joint(string connectedPath, float ax, float ay, float az) => new()
    {
        ["type"] = "BallJoint",
        ["connectedBody"] = Ref(connectedPath, "RigidBody"),
        ["anchor"] = new JsonArray(ax, ay, az),
        ["swingLimit"] = 60,
    };
}
