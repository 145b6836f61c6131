using Tidebite.Platform;
using Tidebite.Platform.Animation;

namespace Tidebite.Game.Presentation.Fish;

/// <summary>
/// The fish skeleton: its channels, its animations ("idle", "attack") and every authored skin.
/// Boosting is the idle played faster (the state's speed); the silhouette is the black tint.
/// </summary>
public static class FishRig
{
    public const string Idle = "idle";
    public const string Attack = "attack";

    /// <summary>State speed while boosting.</summary>
    public const float BoostSpeed = 4f;

    /// <summary>The tint of a fish shown as a locked, all-black shape.</summary>
    public static readonly Color Silhouette = Color.Black;

    // Channels the art reads.
    public const string Tail = "tail";          // tail angle, degrees
    public const string Bend = "bend";          // body wave, -1 to 1
    public const string Pectoral = "pectoral";  // side fin angle, degrees
    public const string DorsalSway = "dorsal";  // lean of the back fin, -1 to 1
    public const string Jaw = "jaw";            // 0 closed to 1 wide open
    public const string Lunge = "lunge";        // forward offset, fish units
    public const string Bob = "bob";            // up and down drift, fish units

    private static SkeletonData? _shared;

    /// <summary>The one fish skeleton data, with the authored skins.</summary>
    public static SkeletonData Data => _shared ??= Build(FishSkins.All);

    public static SkeletonData Build(IEnumerable<FishSkin> skins)
    {
        var data = new SkeletonData("fish", new FishArt()) { DefaultMix = 0.08f };
        foreach (var c in new[] { Tail, Bend, Pectoral, DorsalSway, Jaw, Lunge, Bob }) data.AddChannel(c);
        data.AddAnimation(BuildIdle());
        data.AddAnimation(BuildAttack());
        foreach (var s in skins) data.AddSkin(s);
        return data;
    }

    private static Keyframe K(float t, float v, CurveEase e = CurveEase.Smooth) => new(t, v, e);

    // One swim cycle: the body wave leads the tail by a quarter turn, the side fins beat twice.
    private static AnimationClip BuildIdle()
    {
        const float T = 1.2f;
        return new AnimationClip(Idle, T,
            new ChannelTrack(Tail, new Curve(K(0, 0, CurveEase.SineOut), K(T * 0.25f, 16), K(T * 0.75f, -16, CurveEase.SineIn), K(T, 0))),
            new ChannelTrack(Bend, new Curve(K(0, 1), K(T * 0.5f, -1), K(T, 1))),
            new ChannelTrack(Pectoral, new Curve(K(0, 8), K(T * 0.25f, -22), K(T * 0.5f, 8), K(T * 0.75f, -22), K(T, 8))),
            new ChannelTrack(DorsalSway, new Curve(K(0, 0, CurveEase.SineOut), K(T * 0.25f, -1), K(T * 0.75f, 1, CurveEase.SineIn), K(T, 0))),
            new ChannelTrack(Jaw, new Curve(K(0, 0), K(T * 0.5f, 0.08f), K(T, 0))),
            new ChannelTrack(Bob, new Curve(K(0, 0.008f), K(T * 0.5f, -0.008f), K(T, 0.008f))));
    }

    // One bite: the jaw gapes while the body winds back, then snaps shut as it lunges.
    private static AnimationClip BuildAttack()
    {
        const float T = 0.45f;
        return new AnimationClip(Attack, T,
            new ChannelTrack(Jaw, new Curve(K(0, 0, CurveEase.Out), K(0.11f, 1), K(0.17f, 1, CurveEase.In), K(0.23f, 0, CurveEase.Out), K(0.3f, 0.15f), K(T, 0))),
            new ChannelTrack(Lunge, new Curve(K(0, 0), K(0.11f, -0.035f, CurveEase.Out), K(0.24f, 0.13f), K(T, 0))),
            new ChannelTrack(Tail, new Curve(K(0, 0), K(0.11f, 24), K(0.24f, -26), K(0.36f, 8), K(T, 0))),
            new ChannelTrack(Bend, new Curve(K(0, 0), K(0.11f, 1.2f), K(0.24f, -1.2f), K(T, 0))),
            new ChannelTrack(Pectoral, new Curve(K(0, 0), K(0.11f, 20), K(0.24f, -35), K(T, 0))),
            new ChannelTrack(Bob, new Curve(K(0, 0), K(T, 0))));
    }
}
