/*
 * Builds a scene of rigged fish and measures what drawing them costs. Each fish is one object with
 * a SkeletonAnimation for its pose and a Swimmer for its path; its role may add a component whose
 * routine drives one or both of them. Two marks on sorting layers either side of the school share
 * a timer, which logs a single result. The token row reuses the same rig in screen space, between
 * the frames below and the chips above. A subclass changes only the name and the number of fish.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.Routines;

namespace Tidebite.Showcase;

/// <summary>
/// A school of procedural fish in every skin and several sizes: idling, biting, boosting, flashing
/// when hurt, one locked silhouette, and a row of board tokens drawn on the canvas by the same rig.
/// </summary>
public class FishSchoolScene : IShowcaseScene
{
    public const int SchoolSize = 30;

    public virtual string Name => "fish";

    /// <summary>How many swimming fish the school holds (the locked silhouette comes on top).</summary>
    protected virtual int Size => SchoolSize;

    public void Build(Scene scene)
    {
        // A fixed seed gives the same school on each run. Values are drawn in code order, so
        // adding, removing or moving an Rng call changes what later fish get.
        Rng.Seed(20240611);
        var loop = scene.Loop;
        loop.Camera.Position = Vector2.Zero;
        loop.Camera.HalfHeight = 5f;
        loop.Camera.Background = Palette.Abyss;
        // As in the arena, fish swim over everything: no run of drawing holds still long enough to
        // be kept, and looking for one cost the crowd a tenth of its drawing time.
        scene.KeepsStillLayers = false;
        scene.Build(() =>
        {
            scene.CreateObject("sea").AttachComponent(new SeaBackdrop { SortingLayer = -10 });
            scene.CreateObject("floor").AttachComponent(new SeaFloor { SortingLayer = -5 });
            // Every fish sorts between these two, so their timestamps bracket the school's drawing.
            var timing = new SchoolTimer(Size + 1);
            // Layer -4 is just above the floor at -5, and 1 is below the tokens at 10 to 12, so
            // neither falls inside the measured span.
            scene.CreateObject("timer-start").AttachComponent(new TimerMark(timing, start: true) { SortingLayer = -4 });
            scene.CreateObject("timer-end").AttachComponent(new TimerMark(timing, start: false) { SortingLayer = 1 });
            var skins = FishSkins.All;
            for (int i = 0; i < Size; i++)
            {
                var skin = skins[i % skins.Count];
                // With Rng.Value between 0 and 1 this gives 0.8 to 1.7, and each seventh fish (0,
                // 7, 14) gets 0.8 more.
                float size = 0.8f + 0.9f * Rng.Value + (i % 7 == 0 ? 0.8f : 0f);
                // The pattern repeats every ten fish: 1 and 6 bite, 3 and 8 boost, 9 is hurt. Fish
                // 4 fails the guard and falls through to Idle.
                var role = (i % 5) switch { 1 => Role.Biter, 3 => Role.Booster, 4 when i % 10 == 9 => Role.Hurt, _ => Role.Idle };
                AddFish(scene, $"fish{i}", skin.Name, size, role, i);
            }
            var locked = AddFish(scene, "locked", FishSkins.Grouper.Name, 1.6f, Role.Idle, 99);
            locked.GetComponent<SkeletonAnimation>()!.Skeleton.Tint = FishRig.Silhouette;
            locked.Transform.Position = new Vector2(5.5f, -3.3f);
            // AddFish has given this fish a Swimmer with its own BaseY, and a single Tick would
            // move it off the place set above.
            locked.GetComponent<Swimmer>()!.Enabled = false;

            var board = scene.CreateObject("tokens");
            // Frames and chips are drawn at absolute canvas coordinates, while the token fish are
            // children of this object, so they line up only as long as it stays at the origin.
            board.AttachComponent(new TokenRow { Space = RenderSpace.Screen, SortingLayer = 10 });
            board.AttachComponent(new TokenChips { Space = RenderSpace.Screen, SortingLayer = 12 });
            for (int i = 0; i < 4; i++)
            {
                var t = scene.CreateObject($"token{i}", board);
                t.Transform.LocalPosition = new Vector2(TokenRow.X0 + i * TokenRow.Step, TokenRow.Y);
                // Canvas units are far finer than world units, so the rig that swims at a scale
                // near 1 needs 96 here.
                t.Transform.LocalScale = new Vector2(96f, 96f);
                var anim = t.AttachComponent(new SkeletonAnimation { Space = RenderSpace.Screen, SortingLayer = 11, UseUnscaledTime = true });
                anim.Initialize(FishRig.Data);
                anim.Skeleton.SetSkin(new[] { "2", "7", "5", "3" }[i]);
                // Starting each token 0.31 s further into the loop keeps the four from moving in
                // step.
                anim.State.SetAnimation(0, FishRig.Idle, true)!.TrackTime = i * 0.31f;
                // The last token is the one whose chip reads "?", so its fish shows as a
                // silhouette.
                if (i == 3) anim.Skeleton.Tint = FishRig.Silhouette;
            }
        });
    }

    /// <summary>A crowd twice the school, to see what each fish costs a frame.</summary>
    public sealed class Crowd : FishSchoolScene
    {
        public override string Name => "fish-60";

        /// <summary>
        /// Build reads Size for both the loop and the timer's label, so this override is enough to
        /// change them together.
        /// </summary>
        protected override int Size => 60;
    }

    /// <summary>
    /// Selects the component AddFish attaches on top of the common ones; Idle adds none.
    /// </summary>
    internal enum Role
    {
        Idle,
        Biter,
        Booster,
        Hurt,
    }

    /// <summary>
    /// Assembles one fish and returns it, so the caller can override parts, as the locked one does.
    /// The index decides only the direction: each multiple of 3 swims left.
    /// </summary>
    private static GameObject AddFish(Scene scene, string name, string skin, float size, Role role, int index)
    {
        var go = scene.CreateObject(name);
        // Larger fish get a higher order within the layer. The cast drops the rest, so 1.254 gives
        // 125 and near-equal sizes can tie.
        var anim = go.AttachComponent(new SkeletonAnimation { SortingOrder = (int)(size * 100) });
        anim.Initialize(FishRig.Data);
        anim.Skeleton.SetSkin(skin);
        anim.State.SetAnimation(0, FishRig.Idle, true)!.TrackTime = Rng.Range(0f, 1.2f);
        float y = Rng.Range(-3.2f, 3.8f);
        go.Transform.Position = new Vector2(Rng.Range(-9f, 9f), y);
        go.Transform.LocalScale = new Vector2(size, size);
        // BaseY repeats the starting height because Swimmer sets Y from it outright; left at 0,
        // the fish would jump to the middle of the view.
        go.AttachComponent(new Swimmer
        {
            Direction = index % 3 == 0 ? -1f : 1f,
            Speed = 0.5f + 0.5f * Rng.Value,
            BaseY = y,
            Phase = Rng.Range(0f, MathF.Tau),
        });
        // Comes after the Swimmer is attached, since Booster's routine looks it up and relies on
        // finding it.
        switch (role)
        {
            case Role.Biter: go.AttachComponent(new Biter { Every = 1.2f + Rng.Value }); break;
            case Role.Booster: go.AttachComponent(new Booster()); break;
            case Role.Hurt: go.AttachComponent(new HurtFlash()); break;
        }
        return go;
    }

    /// <summary>Times the drawing of the school and logs the median once, after sixty frames.</summary>
    internal sealed class SchoolTimer(int fish)
    {
        private readonly List<double> _ms = new(256);
        private long _start;
        private bool _reported;

        public void Start() => _start = System.Diagnostics.Stopwatch.GetTimestamp();

        /// <summary>
        /// Adds one sample per call until there are sixty, then sorts them: the median is read at
        /// index 30 and the slowest is the last. The flag makes later calls return at once, so the
        /// list stops growing.
        /// </summary>
        public void Stop()
        {
            if (_reported) return;
            _ms.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
            if (_ms.Count < 60) return;
            _ms.Sort();
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"fish: drawing {fish} fish took a median {_ms[_ms.Count / 2]:0.00} ms a frame (slowest {_ms[^1]:0.00} ms) over {_ms.Count} frames"));
            _reported = true;
        }
    }

    /// <summary>
    /// Paints nothing itself. Its sorting layer decides when Draw runs, and so which renderers fall
    /// between the two marks.
    /// </summary>
    internal sealed class TimerMark(SchoolTimer timer, bool start) : Renderer
    {
        public override void Draw(DrawContext ctx)
        {
            // Hand the pending batch to the GPU on both sides, so the time is the school's alone.
            ctx.Flush();
            if (start) timer.Start();
            else timer.Stop();
        }
    }

    /// <summary>Swims along a lazy wave, faces its way, tilts with its climb, wraps at the view's edges.</summary>
    internal sealed class Swimmer : Component
    {
        /// <summary>
        /// Direction is used as a sign and must not be 0, or the fish would be scaled to no width.
        /// Boost multiplies the speed and is written from outside by Booster.
        /// </summary>
        public float Direction = 1f, Speed = 0.6f, BaseY, Phase, Boost = 1f;
        private float _t;

        protected override void Tick()
        {
            float dt = Clock.DeltaTime;
            _t += dt;
            var p = Transform.Position;
            float vx = Direction * Speed * Boost;
            // Approximates the slope of the height wave below (0.35 * 0.7 = 0.245). It only feeds
            // the tilt; the height comes straight from the sine, so errors cannot build up.
            float vy = MathF.Cos(_t * 0.7f + Phase) * 0.25f;
            p.X += vx * dt;
            p.Y = BaseY + MathF.Sin(_t * 0.7f + Phase) * 0.35f;
            // Measured from x = 0, where Build puts the camera. The extra 1.5 lets a fish swim
            // past the edge before it wraps.
            float edge = Loop.Camera.HalfWidth + 1.5f;
            // A fish set to exactly -edge does not pass the strict test that follows, so it is not
            // sent straight back.
            if (p.X > edge) p.X = -edge;
            if (p.X < -edge) p.X = edge;
            Transform.Position = p;
            var s = Transform.LocalScale;
            // Abs drops the sign left by the last Tick; without it a fish swimming left would flip
            // over in each frame.
            Transform.LocalScale = new Vector2(MathF.Abs(s.X) * MathF.Sign(Direction), MathF.Abs(s.Y));
            // Abs(vx) keeps the angle within 90 degrees, and the sign then fits it to the mirrored
            // fish. At vx = 0.5 and full climb it is about 26.6 * 0.8 = 21 degrees; a boost
            // flattens it.
            Transform.LocalRotation = MathF.Atan2(vy, MathF.Abs(vx)) * MathUtil.Rad2Deg * MathF.Sign(Direction) * 0.8f;
        }
    }

    /// <summary>Bites now and then: the bite once through, then the idle again.</summary>
    internal sealed class Biter : Component
    {
        /// <summary>
        /// Seconds from the end of one bite to the start of the next, so the full cycle is longer
        /// by the bite itself.
        /// </summary>
        public float Every = 1.6f;

        protected override void Setup() => StartRoutine(Bite());

        private IEnumerator<Wait> Bite()
        {
            var anim = GetComponent<SkeletonAnimation>()!;
            while (true)
            {
                yield return Wait.Seconds(Every);
                anim.State.TimeScale = 1f;
                var e = anim.State.SetAnimation(0, FishRig.Attack, false)!;
                yield return e.WaitForComplete();
                // Read before Release, because the entry is given up there. If the wait ended
                // without the bite completing, the idle is not started and the track is left as it
                // is.
                bool complete = e.IsComplete;
                e.Release();
                if (complete) anim.State.SetAnimation(0, FishRig.Idle, true)!.Release();
            }
        }
    }

    /// <summary>Boosts in bursts: the swim plays four times as fast and the fish dashes.</summary>
    internal sealed class Booster : Component
    {
        protected override void Setup() => StartRoutine(Bursts());

        private IEnumerator<Wait> Bursts()
        {
            var anim = GetComponent<SkeletonAnimation>()!;
            var swim = GetComponent<Swimmer>()!;
            while (true)
            {
                yield return Wait.Seconds(Rng.Range(0.6f, 1.6f));
                anim.State.TimeScale = FishRig.BoostSpeed;
                // Raises Boost frame by frame. The loop ends before t reaches 0.25, so the value
                // is set exactly afterwards: frames of 0.1 s give 1, 1.88 and 2.76, then 3.2.
                for (float t = 0; t < 0.25f; t += Clock.DeltaTime)
                {
                    swim.Boost = MathUtil.Lerp(1f, 3.2f, t / 0.25f);
                    yield return Wait.NextFrame;
                }
                swim.Boost = 3.2f;
                yield return Wait.Seconds(1.2f);
                // The swim returns to normal speed before the fish slows, so it glides through the
                // half second that follows.
                anim.State.TimeScale = 1f;
                for (float t = 0; t < 0.5f; t += Clock.DeltaTime)
                {
                    swim.Boost = MathUtil.Lerp(3.2f, 1f, t / 0.5f);
                    yield return Wait.NextFrame;
                }
                // The ramp stops just short of 1; setting it here keeps a remainder from lasting
                // through the next wait.
                swim.Boost = 1f;
            }
        }
    }

    /// <summary>Flashes red for 0.15 s every couple of seconds, as a bitten fish does.</summary>
    internal sealed class HurtFlash : Component
    {
        protected override void Setup() => StartRoutine(Flash());

        private IEnumerator<Wait> Flash()
        {
            var skel = GetComponent<SkeletonAnimation>()!.Skeleton;
            while (true)
            {
                yield return Wait.Seconds(1.8f);
                skel.Tint = Color.FromFloats(1, 0, 0, 1);
                yield return Wait.Seconds(0.15f);
                // Resets to white and not to the earlier tint, so a fish tinted in another way
                // would lose its colour after the first flash.
                skel.Tint = Color.White;
            }
        }
    }

    /// <summary>The sea behind the school, fixed to the canvas while the camera moves.</summary>
    internal sealed class SeaBackdrop : Renderer
    {
        public override void Draw(DrawContext ctx) => Game.Core.SeaBackdrop.PaintBehindWorld(ctx, Loop.Camera, (float)Clock.Time, Game.Core.SeaBackdrop.BrightRays);
    }

    /// <summary>Sand, rocks and swaying kelp along the bottom of the view.</summary>
    internal sealed class SeaFloor : Renderer
    {
        public override void Draw(DrawContext ctx)
        {
            float t = (float)Clock.Time;
            var cam = Loop.Camera;
            float left = cam.Position.X - cam.HalfWidth - 1, right = cam.Position.X + cam.HalfWidth + 1, bottom = cam.Position.Y - cam.HalfHeight;
            // Holds 32 points along the top and two lower corners, on the stack so that a frame
            // needs no heap array.
            Span<Vector2> pts = stackalloc Vector2[34];
            int n = 0;
            for (int i = 0; i <= 31; i++)
            {
                float x = MathUtil.LerpUnclamped(left, right, i / 31f);
                pts[n++] = new Vector2(x, bottom + 0.7f + 0.25f * MathF.Sin(x * 0.6f) + 0.12f * MathF.Sin(x * 1.7f + 1f));
            }
            // The corners go right and then left, carrying on from the last top point so that the
            // outline does not cross itself.
            pts[n++] = new Vector2(right, bottom - 0.2f);
            pts[n++] = new Vector2(left, bottom - 0.2f);
            ctx.FillPolygonGradient(pts[..n], new Vector2(cam.Position.X, bottom), Color.FromHex("#2a5a6e"), Color.FromHex("#0a2a40"), bottom, bottom + 1f);
            Span<Vector2> blade = stackalloc Vector2[12];
            for (int k = 0; k < 9; k++)
            {
                // The remainders vary spacing and height without random numbers, so blades keep
                // their shape between frames: k = 5 stands at left + 12.6 and is 2.1 tall.
                float x0 = left + 1.3f + k * 2.1f + (k % 3) * 0.4f;
                float h = 1.6f + (k % 4) * 0.5f;
                for (int i = 0; i < 6; i++)
                {
                    float u = i / 5f;
                    float sway = MathF.Sin(t * 0.9f + k + u * 2f) * 0.35f * u * u;
                    float w = 0.09f * (1f - u * 0.8f);
                    // The two sides are filled from opposite ends to run once round the blade: i =
                    // 0 writes 0 and 11 at the root, i = 5 writes 5 and 6 at the tip.
                    blade[i] = new Vector2(x0 + sway + w, bottom + 0.6f + u * h);
                    blade[11 - i] = new Vector2(x0 + sway - w, bottom + 0.6f + u * h);
                }
                ctx.FillPolygonGradient(blade, new Vector2(x0, bottom + 0.6f + h * 0.4f), Color.FromHex("#3f9a6a"), Color.FromHex("#1d5a48"), bottom + 0.6f, bottom + 0.6f + h);
            }
        }
    }

    /// <summary>Board-style token frames on the canvas: rarity colours, a level chip, the fish on top.</summary>
    internal sealed class TokenRow : Renderer
    {
        /// <summary>
        /// Build places the token fish and TokenChips the chips from these same values, so a change
        /// here moves all three together.
        /// </summary>
        public const float X0 = 440f, Step = 140f, Y = 640f;
        private static readonly string[] Frames = ["#3f8cff", "#a45bff", "#ffc23c", "#ff4a4a"];
        private static readonly string[] Levels = ["2", "3", "4", "?"];


        public override void Draw(DrawContext ctx)
        {
            for (int i = 0; i < Frames.Length; i++)
            {
                var c = new Vector2(X0 + i * Step, Y);
                var frame = Color.FromHex(Frames[i]);
                ctx.FillRoundedRect(Rect.FromCenter(c + new Vector2(0, 5), new Vector2(124, 112)), 20, Color.Black.WithAlpha(0.3f));
                ctx.FillRoundedRect(Rect.FromCenter(c, new Vector2(124, 112)), 20, frame);
                // This plate is 12 smaller each way than the coloured one beneath, which leaves a
                // 6-wide border showing.
                ctx.FillRoundedRectGradient(Rect.FromCenter(c, new Vector2(112, 100)), 15, Color.FromHex("#1d6e98"), Color.FromHex("#0b3558"));
            }
        }
    }

    /// <summary>The level chips, above the token fish so a long tail never hides the number.</summary>
    internal sealed class TokenChips : Renderer
    {
        /// <summary>
        /// Colours follow the order of TokenRow's frames. Levels needs an entry for each of them,
        /// as the loop counts by Frames.
        /// </summary>
        private static readonly string[] Frames = ["#3f8cff", "#a45bff", "#ffc23c", "#ff4a4a"];
        private static readonly string[] Levels = ["2", "3", "4", "?"];

        public override void Draw(DrawContext ctx)
        {
            for (int i = 0; i < Frames.Length; i++)
            {
                // The offset places the chip in the frame's upper left corner: it spans -59 to -21
                // across, inside the frame's edge at -62.
                var c = new Vector2(TokenRow.X0 + i * TokenRow.Step, TokenRow.Y) + new Vector2(-40, -38);
                ctx.FillRoundedRect(Rect.FromCenter(c, new Vector2(38, 24)), 10, Color.FromHex(Frames[i]).Shade(-0.3f));
                ctx.Text(Levels[i], c + new Vector2(0, -11), 20, Color.White, TextAlign.Center);
            }
        }
    }
}
