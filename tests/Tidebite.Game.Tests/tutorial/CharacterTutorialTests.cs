/*
 * Plays the character tutorial in a practice scene with simulated frames of 1/60 s, and checks its
 * chat lines, camera zoom, joystick hint and the moment the player gets control. The nested
 * Practice class owns the game fixture, builds the scene and advances the loop. One test lets the
 * character's own sequence run and uses NextStep as the player's tap; the other moves through the
 * steps with TutorialController. Taps count only at certain moments, so the tests mostly wait for
 * a state before they act.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Tests.Core;
using Tidebite.Game.Tutorial;
using Tidebite.Platform;
using Tidebite.Platform.Input;

namespace Tidebite.Game.Tests.Tutorial;

[Collection(GlobalStateCollection.Name)]
public sealed class CharacterTutorialTests
{
    private sealed class Practice : IDisposable
    {
        private readonly GameManagerFixture _gm = new();
        public readonly TutorialCharacter Character;
        public readonly TutorialController Controller;

        /// <summary>
        /// The _gm initializer runs before this body, so there is an active scene to build into.
        /// Build returns only the character, so the controller is looked up in the scene
        /// afterwards.
        /// </summary>
        public Practice()
        {
            Character = PracticeScene.Build(Loop.ActiveScene);
            Controller = Loop.ActiveScene.FindComponent<TutorialController>()!;
        }

        public GameLoop Loop => _gm.Loop;

        /// <summary>
        /// Rounds to whole frames, for example 0.8 s to 48, so that a product just under a whole
        /// number does not lose a frame.
        /// </summary>
        public void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) Loop.Frame(1f / 60f);
        }

        /// <summary>
        /// Tests the condition before each frame, so one that already holds costs no time. The
        /// default limit is 1200 frames, after which the assertion fails instead of the loop
        /// hanging.
        /// </summary>
        public void RunUntil(Func<bool> done, float limit = 20f)
        {
            for (int i = 0; i < limit * 60f && !done(); i++) Loop.Frame(1f / 60f);
            Assert.True(done(), "condition reached within " + limit + " s");
        }

        /// <summary>
        /// Returns one flag per matching component, so comparing with a three-element array also
        /// requires that exactly three are present.
        /// </summary>
        public bool[] Controls() =>
            Character.player!.Components.Where(c => c is PlayerController or PlayerMovement or Player).Select(c => c.Enabled).ToArray();

        public void Dispose() => _gm.Dispose();
    }

    [Fact]
    public void Greets_zooms_onto_the_fish_explains_the_joystick_and_hands_over_at_the_first_touch()
    {
        using var p = new Practice();
        var c = p.Character;
        p.Loop.Frame(1f / 60f);
        Assert.Equal(new[] { false, false, false }, p.Controls());
        Assert.False(c.joystick!.ActiveSelf);

        // A tap before the box has opened is not taken as "go on".
        c.NextStep();
        Assert.False(c.canContinue);
        p.Run(0.8f);
        Assert.Equal(TutorialCharacter.GuideRestX, c.character!.anchoredPosition.X, 1);
        // The tap during typing completes the line but leaves canContinue false. Only the next
        // tap, half a second later, sets it.
        p.RunUntil(() => c.isChating);
        c.NextStep();
        p.Loop.Frame(1f / 60f);
        Assert.Equal(TutorialTexts.CharacterFirst, c.chatText!.text);
        Assert.False(c.canContinue);
        p.Run(0.5f);
        c.NextStep();
        Assert.True(c.canContinue);

        // The chat closes, then the lens closes in at 3 units a second down to exactly 2.5.
        p.RunUntil(() => !c.isOpening && !c.canvas!.GameObject.ActiveSelf);
        Assert.Equal("", c.chatText.text);
        p.RunUntil(() => c.camera!.lensSize < PracticeScene.StartLens);
        double zoomStart = p.Loop.Clock.Time;
        p.RunUntil(() => c.camera!.lensSize == TutorialCharacter.ZoomedSize);
        // The expected time is the lens distance divided by the speed of 3. The 0.1 s either way,
        // six frames, absorbs the frame steps at both ends.
        Assert.InRange(p.Loop.Clock.Time - zoomStart, (PracticeScene.StartLens - 2.5f) / 3f - 0.1f, (PracticeScene.StartLens - 2.5f) / 3f + 0.1f);

        p.RunUntil(() => c.isChating);
        p.RunUntil(() => !c.isChating);
        Assert.Equal(TutorialTexts.CharacterSecond, c.chatText.text);
        c.NextStep();
        p.RunUntil(() => c.hand!.GameObject.ActiveSelf);
        Assert.True(c.joystick.ActiveSelf);
        Assert.Equal(new[] { false, false, false }, p.Controls());

        // The hand strokes up the joystick until a finger comes down.
        var heights = new List<float>();
        // 150 frames cover 2.5 s of strokes. Sampling once a frame can miss the exact turning
        // points, hence the 15 units of slack on the inner side only.
        for (int i = 0; i < 150; i++)
        {
            p.Loop.Frame(1f / 60f);
            heights.Add(c.hand!.rectTransform.anchoredPosition.Y);
        }
        Assert.InRange(heights.Max(), TutorialCharacter.HandHigh - 15f, TutorialCharacter.HandHigh);
        Assert.InRange(heights.Min(), TutorialCharacter.HandLow, TutorialCharacter.HandLow + 15f);

        // A single frame with the finger down must enable all three components. The finger then
        // lifts, and the hand must still be gone 0.4 s later.
        p.Loop.Input().SetTouch(1, new Vector2(200, 550), true);
        p.Loop.Frame(1f / 60f);
        Assert.Equal(new[] { true, true, true }, p.Controls());
        p.Loop.Input().SetTouch(1, new Vector2(200, 550), false);
        p.Run(0.4f);
        Assert.False(c.hand!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Controller_steps_open_the_first_line_then_swap_to_the_second()
    {
        using var p = new Practice();
        var c = p.Character;
        p.Controller.DoStep(0);
        p.Controller.NextStep();
        Assert.Equal(1, p.Controller.step);
        p.RunUntil(() => c.isChating);
        p.RunUntil(() => !c.isChating);
        Assert.Equal(TutorialTexts.CharacterFirst, c.chatText!.text);

        p.Controller.NextStep();
        p.Run(0.3f);
        Assert.False(c.chatCanvas!.GameObject.ActiveSelf);
        // isChating is already false after the first line, so waiting on it alone could pass
        // before the second line starts. Its first letter shows that typing has begun.
        p.RunUntil(() => c.chatText.text.Length > 0 && c.chatText.text[0] == 'T');
        p.RunUntil(() => !c.isChating);
        Assert.Equal(TutorialTexts.CharacterSecond, c.chatText.text);
        p.Controller.NextStep();
        Assert.Equal(3, p.Controller.step);
    }
}
