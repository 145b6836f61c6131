/*
 * Measures posing and drawing a row of fish skeletons, with no scene or game loop around them.
 * Setup gives each fish its own skeleton, animation state and place; Frame then advances, applies
 * and draws them one after the other into a context that only counts vertices. The animation
 * states carry over between calls, so successive frames show successive poses.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Rendering;

namespace Tidebite.Bench;

/// <summary>Posing and tessellating a school of procedural fish: the CPU side of one frame's fish.</summary>
[MemoryDiagnoser]
public class FishDrawBenchmark
{
    private readonly NullContext _ctx = new();
    private (Skeleton Skeleton, AnimationState State, Matrix3x2 At)[] _school = [];

    [Params(30)]
    public int Fish { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var data = FishRig.Data;
        _school = new (Skeleton, AnimationState, Matrix3x2)[Fish];
        for (int i = 0; i < Fish; i++)
        {
            var skel = new Skeleton(data);
            // Skins repeat once the list runs out. Fish 1, 5, 9 and so on attack while the others
            // idle, so both animations are in the mix.
            skel.SetSkin(FishSkins.All[i % FishSkins.All.Count].Name);
            var state = new AnimationState(data);
            state.SetAnimation(0, i % 4 == 1 ? FishRig.Attack : FishRig.Idle, true);
            // Scales first, then moves; the negative Y turns the rig's upward axis to the canvas's
            // downward one. For fish 2, rig point (0.5, 1) lands at (160, 280).
            _school[i] = (skel, state, Matrix3x2.CreateScale(80f, -80f) * Matrix3x2.CreateTranslation(40 + i * 40, 360));
        }
    }

    [Benchmark]
    public int Frame()
    {
        _ctx.BeginFrame(Matrix3x2.Identity);
        foreach (var (skel, state, at) in _school)
        {
            state.Update(1f / 60);
            state.Apply(skel);
            SkeletonAnimation.DrawSkeleton(_ctx, skel, at);
        }
        // Returning the count keeps the drawing from being optimised away. It is a running total
        // across calls, not one frame's vertices.
        return _ctx.Vertices;
    }

    private sealed class NullContext : DrawContext
    {
        public int Vertices;
        protected override void RawTriangles(ReadOnlySpan<Vertex> vertices) => Vertices += vertices.Length;
        protected override void RawText(string text, Vector2 position, float size, Color color) { }
        public override Vector2 MeasureTextRaw(string text, float size) => Vector2.Zero;
        protected override void RawPushClip(Rect pixels) { }
        protected override void RawPopClip() { }
    }
}
