/*
 * Builds each effect by layering short synthesised voices on a SynthSound. The Effects table pairs
 * a key with a method rather than a finished sound, so no effect is built until a caller runs its
 * recipe, and each run returns a new object. A key is written both in the table and in the sound
 * its recipe constructs, and the two must stay equal. Bell, Mallet, Pad and Note take note numbers
 * in semitones, where 60 is middle C and 12 make an octave, while Pop, Bubble and Swish take
 * frequencies.
 */
using Tidebite.Platform.Audio;
using static Tidebite.Game.Presentation.Sounds.Voices;

namespace Tidebite.Game.Presentation.Sounds;

/// <summary>Every effect of the game, synthesised: soft, short and pitched, in C major around the fifth octave.</summary>
public static class GameSounds
{
    /// <summary>Effect keys with their recipe, in the order of the sound list; each plays at the shared loudness.</summary>
    public static IReadOnlyList<(string Key, Func<SynthSound> Recipe)> Effects { get; } =
    [
        ("UICLICK", UiClick),
        ("MERGE", Merge),
        ("MOVEFISH", MoveFish),
        ("RELEASEFISH", ReleaseFish),
        ("MAKEGOLD", MakeGold),
        ("BITE", Bite),
        ("BIGBITE", BigBite),
        ("EATFOOD", EatFood),
        ("BUBBLE", BubbleTrail),
        ("COINTOTOP", CoinToTop),
        ("BOSSCOMMING", BossComming),
        ("COMBO2", () => Combo(2)),
        ("COMBO3", () => Combo(3)),
        ("COMBO4", () => Combo(4)),
        ("COMBO5", () => Combo(5)),
        ("COMBO6", () => Combo(6)),
        ("LEVELUP", LevelUp),
        ("SLASH", Slash),
        ("WIN", Win),
        ("LOSE", Lose),
        ("COUNTDOWNTICK", CountdownTick),
        ("BUYITEM", BuyItem),
        ("COINSELL", CoinBurst),
        ("COINUP", CoinArrive),
        ("CASUALLOSE", CasualLose),
        ("EATPEARL", EatPearl),
        ("WHISTLE", Whistle),
        ("SPINTICK", SpinTick),
        ("SPINREWARD", SpinReward),
        ("ITEMPOP", ItemPop),
        ("ITEMACTIVE", ItemActive),
        ("OPENGIFT", OpenGift),
        ("PEARLSHAKING", PearlShaking),
        ("PEARLCLOSE", PearlClose),
    ];

    /// <summary>
    /// Both layers start at once: a pop falling an octave, from 1400 to 700, and a much shorter
    /// swish that sharpens its first instant.
    /// </summary>
    public static SynthSound UiClick() => new SynthSound("UICLICK")
        .Add(Pop(1400f, 700f, 0f, 0.035f, 0.6f))
        .Add(Swish(3000f, 2000f, 0f, 0.008f, 0.15f, 3, attack: 0.001f));

    // Two tokens becoming one: a wet pop, then a rising major third on bells.
    public static SynthSound Merge() => new SynthSound("MERGE")
        .Add(Pop(500f, 160f, 0f, 0.09f, 0.6f))
        .Add(Bell(76, 0.05f, 0.35f, 0.45f))
        .Add(Bell(79, 0.12f, 0.35f, 0.4f))
        .Add(Bell(84, 0.19f, 0.5f, 0.4f));

    /// <summary>
    /// Both layers sweep upwards, the reverse of ReleaseFish, so the two sounds can be told apart
    /// by direction alone.
    /// </summary>
    public static SynthSound MoveFish() => new SynthSound("MOVEFISH")
        .Add(Bubble(300f, 700f, 0f, 0.08f, 0.5f))
        .Add(Swish(600f, 1400f, 0f, 0.06f, 0.25f, 5));

    /// <summary>
    /// Both layers sweep downwards, answering the rise of MoveFish.
    /// </summary>
    public static SynthSound ReleaseFish() => new SynthSound("RELEASEFISH")
        .Add(Pop(700f, 250f, 0f, 0.07f, 0.55f))
        .Add(Swish(1400f, 500f, 0f, 0.05f, 0.2f, 6));

    /// <summary>
    /// A single short bell on 88, an E; CoinArrive opens on the same note but adds a higher second
    /// one.
    /// </summary>
    public static SynthSound MakeGold() => new SynthSound("MAKEGOLD").Add(Bell(88, 0f, 0.22f, 0.5f));

    /// <summary>
    /// Three layers start together. The triangle voice begins at 1440, an octave above the pop's
    /// 720, and its glide lasts exactly its 0.05 length, so it reaches 300 as it ends.
    /// </summary>
    public static SynthSound Bite() => new SynthSound("BITE")
        .Add(Pop(720f, 140f, 0f, 0.09f, 0.8f))
        .Add(new SynthVoice { Wave = Waveform.Triangle, Frequency = 1440f, EndFrequency = 300f, GlideTime = 0.05f, Length = 0.05f, Envelope = Envelope.Pluck(0.001f, 0.05f), Gain = 0.18f })
        .Add(Swish(2600f, 900f, 0f, 0.006f, 0.45f, 7, attack: 0.0005f));

    // A deeper, doubled chomp for a bite that kills.
    public static SynthSound BigBite() => new SynthSound("BIGBITE")
        .Add(Pop(520f, 90f, 0f, 0.12f, 0.85f))
        .Add(Pop(380f, 70f, 0.07f, 0.14f, 0.7f))
        .Add(Swish(1800f, 500f, 0f, 0.02f, 0.4f, 9, attack: 0.001f))
        .Add(Swish(1200f, 400f, 0.07f, 0.03f, 0.3f, 10, attack: 0.001f));

    /// <summary>
    /// The rising bubble enters at 0.04, just before the falling pop's 0.05 is over, so the two
    /// join without a gap.
    /// </summary>
    public static SynthSound EatFood() => new SynthSound("EATFOOD")
        .Add(Pop(900f, 400f, 0f, 0.05f, 0.6f))
        .Add(Bubble(600f, 1100f, 0.04f, 0.05f, 0.3f));

    public static SynthSound BubbleTrail()
    {
        var s = new SynthSound("BUBBLE");
        // The pitches go up, down and up again, so the bubbles don't sound like a scale.
        float[] pitches = [420f, 560f, 480f, 650f];
        // Bubbles start every 0.07 and last 0.06, so they follow one another closely. Each rises
        // to 1.9 times its pitch, the first from 420 to 798. Gain falls by 0.05 a step, from 0.45
        // to 0.30, and would reach zero at a tenth pitch.
        for (int i = 0; i < pitches.Length; i++) s.Add(Bubble(pitches[i], pitches[i] * 1.9f, i * 0.07f, 0.06f, 0.45f - i * 0.05f));
        return s;
    }

    /// <summary>
    /// The notes C, E and G climb a major chord 0.06 apart, and the last rings longest to close the
    /// figure.
    /// </summary>
    public static SynthSound CoinToTop() => new SynthSound("COINTOTOP")
        .Add(Bell(84, 0f, 0.2f, 0.4f)).Add(Bell(88, 0.06f, 0.2f, 0.4f)).Add(Bell(91, 0.12f, 0.35f, 0.4f));

    // A low swell with a slow minor second: something big is near.
    public static SynthSound BossComming() => new SynthSound("BOSSCOMMING")
        .Add(new SynthVoice { Frequency = Note(38), Length = 0.9f, Envelope = new Envelope(0.25f, 0.3f, 0.8f, 0.5f), Gain = 0.55f, VibratoDepth = 0.15f, VibratoRate = 4f })
        .Add(Pad(50, 0f, 0.5f, 0.09f, 700f, 0.2f, 0.3f))
        .Add(Pad(51, 0.5f, 0.5f, 0.09f, 700f, 0.15f, 0.45f))
        .Add(Swish(200f, 900f, 0f, 0.8f, 0.25f, 13, FilterMode.LowPass, 0.3f));

    /// <summary>Kill streak stingers: one more and one higher note per step, so 6 sounds the brightest.</summary>
    public static SynthSound Combo(int count)
    {
        // The clamp comes before the name is made, so Combo(9) returns the sound named COMBO6. It
        // also keeps the index into scale within bounds.
        count = Math.Clamp(count, 2, 6);
        var s = new SynthSound("COMBO" + count);
        // Semitone steps of a major chord over two octaves. The closing bell reads scale[count],
        // so a count of 6 needs all seven entries, and a higher limit would need more.
        int[] scale = [0, 4, 7, 12, 16, 19, 24];
        // Counts 2 to 6 give the roots 67, 69, 71, 73 and 75.
        float root = 67 + (count - 2) * 2; // each step starts a whole tone higher
        for (int i = 0; i < count; i++) s.Add(Mallet(root + scale[i], i * 0.055f, 0.22f, 0.45f));
        // The bell takes the next time slot and the next step of the chord. Combo(2) plays 67 and
        // 71, then the bell on 74 at 0.11; Combo(6) ends with the bell on 99 at 0.33.
        s.Add(Bell(root + scale[count], count * 0.055f, 0.5f, 0.35f));
        return s;
    }

    public static SynthSound LevelUp()
    {
        var s = new SynthSound("LEVELUP");
        int[] notes = [72, 76, 79, 84];
        // The notes start at 0, 0.07, 0.14 and 0.21; only the last is held, for 0.7.
        for (int i = 0; i < notes.Length; i++) s.Add(Bell(notes[i], i * 0.07f, i == notes.Length - 1 ? 0.7f : 0.3f, 0.4f));
        // The bubble climbs two octaves, from 400 to 1600, over 0.25, so it runs beneath all four
        // bell entries.
        s.Add(Bubble(400f, 1600f, 0f, 0.25f, 0.2f));
        return s;
    }

    // The player's fish is lost: a soft swipe down and a falling tone.
    public static SynthSound Slash() => new SynthSound("SLASH")
        .Add(Swish(4000f, 600f, 0f, 0.12f, 0.5f, 17, attack: 0.005f))
        .Add(new SynthVoice { Wave = Waveform.Triangle, Frequency = 660f, EndFrequency = 180f, GlideTime = 0.35f, Length = 0.2f, Envelope = new Envelope(0.005f, 0.2f, 0.5f, 0.2f), Gain = 0.4f });

    public static SynthSound Win()
    {
        var s = new SynthSound("WIN");
        (int Note, float At)[] tune = [(72, 0f), (76, 0.12f), (79, 0.24f), (84, 0.36f), (79, 0.52f), (84, 0.64f)];
        foreach (var (n, at) in tune) s.Add(Mallet(n, at, 0.3f, 0.45f));
        // The bell and both pads start at 0.64 together with the tune's last note, forming one
        // closing chord. If that note moves, these times must move with it.
        s.Add(Bell(88, 0.64f, 0.9f, 0.35f));
        s.Add(Pad(60, 0.64f, 0.6f, 0.05f, 1500f, 0.05f, 0.6f)).Add(Pad(64, 0.64f, 0.6f, 0.05f, 1500f, 0.05f, 0.6f));
        return s;
    }

    /// <summary>
    /// The tune slips down by semitones, 67, 66 and 65, then drops three more to 62 after a
    /// slightly longer wait.
    /// </summary>
    public static SynthSound Lose()
    {
        var s = new SynthSound("LOSE");
        (int Note, float At)[] tune = [(67, 0f), (66, 0.22f), (65, 0.44f), (62, 0.7f)];
        foreach (var (n, at) in tune) s.Add(Mallet(n, at, 0.4f, 0.45f));
        // The pad enters with the last note at 0.7, an octave below it.
        s.Add(Pad(50, 0.7f, 0.5f, 0.06f, 800f, 0.05f, 0.6f));
        return s;
    }

    /// <summary>
    /// The mallet carries the pitch, while the 0.004 high-pass swish adds only a click at the
    /// front.
    /// </summary>
    public static SynthSound CountdownTick() => new SynthSound("COUNTDOWNTICK")
        .Add(Mallet(81, 0f, 0.12f, 0.6f))
        .Add(Swish(5000f, 3000f, 0f, 0.004f, 0.12f, 19, FilterMode.HighPass, 0.0005f));

    /// <summary>
    /// The bells step up five semitones, from 86 to 91, and the first enters while the pop is still
    /// sounding.
    /// </summary>
    public static SynthSound BuyItem() => new SynthSound("BUYITEM")
        .Add(Pop(600f, 300f, 0f, 0.05f, 0.5f))
        .Add(Bell(86, 0.03f, 0.25f, 0.4f)).Add(Bell(91, 0.1f, 0.4f, 0.4f));

    // Coins leaving a burst: a tiny high chime with a shimmer, short so many can overlap.
    public static SynthSound CoinBurst() => new SynthSound("COINSELL")
        .Add(Bell(93, 0f, 0.12f, 0.45f))
        .Add(Swish(7000f, 5000f, 0f, 0.01f, 0.1f, 23, FilterMode.HighPass, 0.001f));

    // A coin landing in the counter: two bright notes, the classic pick-up.
    public static SynthSound CoinArrive() => new SynthSound("COINUP")
        .Add(Bell(88, 0f, 0.18f, 0.45f)).Add(Bell(95, 0.06f, 0.3f, 0.4f));

    /// <summary>
    /// Two mallets fall four semitones, from E to C. The second starts at 0.16, before the first's
    /// 0.25 is over, so they overlap.
    /// </summary>
    public static SynthSound CasualLose() => new SynthSound("CASUALLOSE")
        .Add(Mallet(64, 0f, 0.25f, 0.5f)).Add(Mallet(60, 0.16f, 0.4f, 0.5f));

    /// <summary>
    /// The falling pop leads into two bells rising from G to C, the second held longer.
    /// </summary>
    public static SynthSound EatPearl() => new SynthSound("EATPEARL")
        .Add(Pop(800f, 300f, 0f, 0.06f, 0.5f))
        .Add(Bell(91, 0.03f, 0.3f, 0.4f)).Add(Bell(96, 0.09f, 0.5f, 0.35f));

    // A referee's whistle, softened: a sine with a fast flutter, no harsh overtones.
    public static SynthSound Whistle() => new SynthSound("WHISTLE")
        .Add(new SynthVoice { Frequency = 2200f, EndFrequency = 2350f, GlideTime = 0.1f, Length = 0.32f, Envelope = new Envelope(0.02f, 0.1f, 0.85f, 0.08f), Gain = 0.45f, VibratoDepth = 0.35f, VibratoRate = 28f })
        .Add(new SynthVoice { Frequency = 4400f, Length = 0.3f, Envelope = new Envelope(0.02f, 0.1f, 0.6f, 0.06f), Gain = 0.06f, VibratoDepth = 0.35f, VibratoRate = 28f })
        .Add(Swish(2400f, 2400f, 0f, 0.3f, 0.12f, 29));

    /// <summary>
    /// The mallet lasts only 0.04, so ticks in quick succession stay separate.
    /// </summary>
    public static SynthSound SpinTick() => new SynthSound("SPINTICK")
        .Add(Mallet(84, 0f, 0.04f, 0.5f))
        .Add(Swish(3500f, 2500f, 0f, 0.003f, 0.2f, 31, attack: 0.0005f));

    public static SynthSound SpinReward()
    {
        var s = new SynthSound("SPINREWARD");
        int[] notes = [79, 84, 88, 91, 96];
        // A C major chord starting on G, with entries 0.05 apart. The test on the last index keeps
        // working if notes are added, but the final start time moves with their number.
        for (int i = 0; i < notes.Length; i++) s.Add(Bell(notes[i], i * 0.05f, i == notes.Length - 1 ? 0.8f : 0.25f, 0.35f));
        return s;
    }

    /// <summary>
    /// Here the pop glides up, from 400 to 900, and the bubble that follows carries on the rise to
    /// 1400.
    /// </summary>
    public static SynthSound ItemPop() => new SynthSound("ITEMPOP")
        .Add(Pop(400f, 900f, 0f, 0.06f, 0.5f))
        .Add(Bubble(700f, 1400f, 0.03f, 0.06f, 0.3f));

    /// <summary>
    /// The triangle voice glides two octaves, from 60 to 84, in 0.25. The first bell enters on 84
    /// at 0.22, just as the glide nears that note, so the two times belong together.
    /// </summary>
    public static SynthSound ItemActive() => new SynthSound("ITEMACTIVE")
        .Add(new SynthVoice { Wave = Waveform.Triangle, Frequency = Note(60), EndFrequency = Note(84), GlideTime = 0.25f, Length = 0.2f, Envelope = new Envelope(0.01f, 0.1f, 0.6f, 0.15f), Gain = 0.35f })
        .Add(Bell(84, 0.22f, 0.5f, 0.4f)).Add(Bell(91, 0.28f, 0.6f, 0.3f));

    /// <summary>
    /// The layers come in sequence: a rising swish, a pop at 0.1 as the swish ends, then the bells
    /// C, E and G from 0.14.
    /// </summary>
    public static SynthSound OpenGift() => new SynthSound("OPENGIFT")
        .Add(Swish(500f, 2500f, 0f, 0.12f, 0.35f, 37, attack: 0.03f))
        .Add(Pop(350f, 900f, 0.1f, 0.06f, 0.5f))
        .Add(Bell(84, 0.14f, 0.3f, 0.35f)).Add(Bell(88, 0.2f, 0.3f, 0.35f)).Add(Bell(91, 0.26f, 0.6f, 0.35f));

    // A shell trembling: quick soft knocks with a low rattle under them.
    public static SynthSound PearlShaking()
    {
        var s = new SynthSound("PEARLSHAKING");
        // Eight knocks alternate between 55 and 57, two semitones apart. Each lasts 0.05 in a slot
        // of 0.06, which leaves the small gaps that make it a rattle.
        for (int i = 0; i < 8; i++) s.Add(Mallet(i % 2 == 0 ? 55 : 57, i * 0.06f, 0.05f, 0.4f));
        // Its 0.45 length spans the starts of all eight knocks, the last being at 0.42; more
        // knocks would need a longer swish.
        s.Add(Swish(400f, 300f, 0f, 0.45f, 0.15f, 41, FilterMode.LowPass, 0.05f));
        return s;
    }

    /// <summary>
    /// All three layers start at zero so that they land as one thud: a falling pop, a low G on the
    /// mallet and a short swish.
    /// </summary>
    public static SynthSound PearlClose() => new SynthSound("PEARLCLOSE")
        .Add(Pop(260f, 70f, 0f, 0.12f, 0.8f))
        .Add(Mallet(43, 0f, 0.2f, 0.4f))
        .Add(Swish(1500f, 300f, 0f, 0.04f, 0.35f, 43, attack: 0.001f));
}
