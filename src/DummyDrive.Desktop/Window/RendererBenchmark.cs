using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DummyDrive.Desktop.Rendering;
using DummyDrive.Engine.Core;
using Raylib_cs;
using EngineCamera = DummyDrive.Engine.Input.Camera;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// Prints the frame rate and the engine's share of the frame, then draws the same meshes in the same
/// window in alternating rounds: once through our renderer (collect, lighting shader, sky, road) and
/// once as a bare raylib loop (its camera mode, default material, nothing else), and prints the ratio.
/// </summary>
public sealed class RendererBenchmark(Runtime runtime, SceneRenderer renderer, FrameStats engine, FrameStats draw, FrameStats frames)
{
    private const int Rounds = 4;
    private const int FramesPerRound = 150;

    public void CompareWithBareLoop(string scene)
    {
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "benchmark: {0}: {1} frames, {2:0.0} frames/s uncapped (median frame {3:0.0} frames/s), {4} draw calls",
            scene, frames.Count + 1, 1000.0 / Math.Max(1e-6, frames.Mean), 1000.0 / Math.Max(1e-6, frames.Percentile(50)), renderer.DrawCalls));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "benchmark: engine frame (update + physics): {0}; {1:0.0} % of the frame",
            engine.Summary(), 100.0 * engine.Mean / Math.Max(1e-6, frames.Mean)));
        Console.WriteLine($"benchmark: our draw submission: {draw.Summary()}");
        Console.WriteLine($"benchmark: whole frame: {frames.Summary()}");
        Console.WriteLine($"benchmark: drawn: {Breakdown(renderer.Items)}");

        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var (view, projection, eye, sky) = SceneRenderer.ViewOf(runtime, screen);
        var camera = EngineCamera.ActiveIn(runtime);
        var camera3D = new Camera3D(eye, eye + (camera?.Transform.Forward ?? Vector3.UnitZ), camera?.Transform.Up ?? Vector3.UnitY, camera?.fieldOfView ?? 60f, CameraProjection.Perspective);
        var material = Raylib.LoadMaterialDefault();
        var ours = new FrameStats();
        var bare = new FrameStats();
        for (int round = 0; round < Rounds; round++)
        {
            Measure(ours, () =>
            {
                Raylib.ClearBackground(sky.ToRaylib());
                renderer.Collect(runtime);
                renderer.Draw(view, projection, sky);
            });
            var items = renderer.Items.ToArray();
            Measure(bare, () =>
            {
                Raylib.ClearBackground(sky.ToRaylib());
                Raylib.BeginMode3D(camera3D);
                foreach (var item in items) DrawBare(material, item);
                Raylib.EndMode3D();
            });
        }
        Console.WriteLine($"benchmark: our draw loop, whole frame: {ours.Summary()}");
        Console.WriteLine($"benchmark: bare raylib loop, same meshes: {bare.Summary()}");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "benchmark: ours / bare = {0:0.000} (median {1:0.000})",
            ours.Mean / bare.Mean, ours.Percentile(50) / bare.Percentile(50)));
    }

    /// <summary>Items and triangles of the last frame by kind: what the submitting thread shades and bins.</summary>
    private static string Breakdown(ReadOnlySpan<DrawItem> items)
    {
        Span<int> draws = stackalloc int[4];
        Span<long> triangles = stackalloc long[4];
        foreach (ref readonly var item in items)
        {
            int kind = KindOf(item);
            draws[kind]++;
            triangles[kind] += item.Mesh.TriangleCount;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{triangles[0] + triangles[1] + triangles[2] + triangles[3]} triangles; opaque {draws[0]} items {triangles[0]} triangles, road shadows {draws[1]} items {triangles[1]}, cabin shadows {draws[2]} items {triangles[2]}, translucent {draws[3]} items {triangles[3]}");
    }

    /// <summary>0 for an opaque item, 1 for a road shadow, 2 for a cabin floor's shadow, 3 for a translucent item.</summary>
    public static int KindOf(in DrawItem item) => item.Cabin == DrawItem.RoadShadow ? 1 : item.Cabin > 0 ? 2 : item.Opaque ? 0 : 3;

    private static unsafe void DrawBare(Material material, DrawItem item)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
        Raylib.DrawMesh(item.Mesh, material, Matrix4x4.Transpose(item.Model));
    }

    private static void Measure(FrameStats into, Action drawScene)
    {
        var clock = Stopwatch.StartNew();
        long last = 0;
        for (int i = 0; i <= FramesPerRound; i++)
        {
            Raylib.BeginDrawing();
            drawScene();
            Raylib.EndDrawing();
            long now = clock.ElapsedTicks;
            if (i > 0) into.AddTicks(now - last); // the first frame of a round pays for the switch
            last = now;
        }
    }
}
