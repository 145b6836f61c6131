using System.Numerics;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Food;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Platform;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Physics;

namespace Tidebite.Game.Arena;

/// <summary>
/// Builds arena fish: the body with its rigid body and collider, the turning body and the flip
/// part, the skeleton, the mouth area, the bite mark, the trail, the name plate and the effects.
/// </summary>
public static class FishFactory
{
    /// <summary>Where the mouth sits ahead of the body's centre, in fish units.</summary>
    public const float MouthReach = 0.6f;
    public const float MouthRadius = 0.26f;
    public const float BodyRadius = 0.4f;

    /// <summary>The art's size over the rig's one-unit fish.</summary>
    public const float ArtScale = 1.35f;

    private static readonly Color DamageColor = Palette.Coral;
    private static readonly Color ExpColor = Palette.Gold;
    private static readonly Color HealColor = Color.FromHex("#7dff9a");

    public static readonly Template<FlyUpText> DamageText = FlyText("DamageText", DamageColor, 0.36f);
    public static readonly Template<FlyUpText> ExpText = FlyText("ExpText", ExpColor, 0.34f);
    public static readonly Template<FlyUpText> HealText = FlyText("HealText", HealColor, 0.32f);
    public static readonly Template<ParticleEffect> DeathBurst = Effect("DeathBurst", ParticleStyle.DeathBurst, ArenaLayers.FishFront);
    public static readonly Template<ParticleEffect> Splat = Effect("SplatRed", ParticleStyle.SplatRed, ArenaLayers.Effects);
    public static readonly Template<ListMeat> Meat = ArenaTemplates.MeatBurst;
    public static readonly Template<AttackEffectAnim> DeathBite = new("DeathBite", go =>
    {
        go.Transform.LocalScale = new Vector2(1.6f, 1.6f);
        var fx = BiteMark(go);
        fx.playOnSetup = true;
        return fx;
    }, pooled: true);

    private static SkeletonData? _fishData;

    /// <summary>The fish skeleton with every arena skin.</summary>
    public static SkeletonData FishData => _fishData ??= Presentation.Fish.FishRig.Build(ArenaSkins.All);

    /// <summary>Colour of a fish's health bar: the player's own is green.</summary>
    public static readonly Color PlayerBar = Color.FromHex("#58e07a");
    public static readonly Color RivalBar = Palette.Coral;

    /// <summary>
    /// Puts the parts of a fish on <paramref name="root"/> around the given fighting component
    /// and movement, both already attached by the caller.
    /// </summary>
    public static void Assemble(GameObject root, AttackAbleFish fish, FishMovement movement, string skin, bool isPlayer)
    {
        root.Tag = isPlayer ? "Player" : "FishAI";
        var rb = root.AddComponent<Body2D>();
        root.AddComponent<CircleCollider>().Radius = BodyRadius;

        var body = root.CreateChild("Body");
        var flip = body.CreateChild("Flip");
        // The art faces along the flip part's x axis, which points where the body's up axis does;
        // it starts turned over so that a fish swimming left is upright.
        flip.Transform.LocalRotation = 90f;
        flip.Transform.LocalScale = new Vector2(ArtScale, -ArtScale);
        var art = flip.CreateChild("Skeleton");
        var skeleton = art.AddComponent<SkeletonAnimation>();
        skeleton.SortingLayer = isPlayer ? ArenaLayers.FishFront : ArenaLayers.Fish;
        skeleton.Initialize(FishData);
        skeleton.Skeleton.SetSkin(skin);
        // The rig's starting animation: a rival swims from the moment it appears, not only after its first bite.
        skeleton.State.SetAnimation(0, Presentation.Fish.FishRig.Idle, loop: true);
        // A pooled fish's bites and hurts then reuse entries from its first life on.
        skeleton.State.Reserve(3);
        var anim = art.AddComponent<FishAnim>();
        anim.anim = skeleton;

        var mouth = body.CreateChild("Mouth");
        mouth.Transform.LocalPosition = new Vector2(0f, MouthReach);
        var mouthArea = mouth.AddComponent<CircleCollider>();
        mouthArea.Radius = MouthRadius;
        mouthArea.IsTrigger = true;
        var range = mouth.AddComponent<AttackRange>();
        range.attackFish = fish;

        var trailFx = body.CreateChild("BubbleTrail");
        trailFx.Transform.LocalPosition = new Vector2(0f, -0.5f);
        var trailEffect = trailFx.AddComponent<ParticleEffect>();
        trailEffect.style = ParticleStyle.BubbleTrail;
        var trail = body.CreateChild("Trail");
        trail.AddComponent<TrailEmitter>().effect = trailEffect;
        trail.SetActive(false);

        var mark = root.CreateChild("BiteMark");
        var bite = BiteMark(mark);
        mark.SetActive(false);

        var hurt = root.CreateChild("HurtSparks");
        var hurtFx = hurt.AddComponent<ParticleEffect>();
        hurtFx.style = ParticleStyle.Hurt;
        hurtFx.SortingLayer = ArenaLayers.FishFront;
        hurt.SetActive(false);

        var plate = root.CreateChild("Plate");
        plate.Transform.LocalPosition = new Vector2(0f, 0.74f);
        plate.AddComponent<PlateScaler>();
        var bar = plate.AddComponent<WorldBar>();
        bar.fillColor = isPlayer ? PlayerBar : RivalBar;
        var levelGo = plate.CreateChild("Level");
        levelGo.Transform.LocalPosition = new Vector2(-0.72f, 0f);
        var level = levelGo.AddComponent<WorldLabel>();
        level.size = 0.2f;
        level.color = Palette.Gold;
        var killGo = plate.CreateChild("Kills");
        killGo.Transform.LocalPosition = new Vector2(0.72f, 0f);
        var kills = killGo.AddComponent<WorldLabel>();
        kills.size = 0.17f;
        kills.color = Color.FromHex("#ffb0a0");
        var rankGo = plate.CreateChild("Rank");
        var rank = rankGo.AddComponent<WorldLabel>();
        rankGo.SetActive(false);

        fish.anim = anim;
        fish.attackAnim = bite;
        fish.attackRange = range;
        fish.healthBar = bar;
        fish.levelText = level;
        fish.killCountText = kills;
        fish.rankText = rank;
        fish.takeDameTextTemplate = DamageText;
        fish.healingTextTemplate = HealText;
        fish.gainExpTextTemplate = ExpText;
        fish.takeDameEffect = hurtFx;
        fish.deadthEffect = DeathBurst;
        fish.splatRed = Splat;
        fish.attackEffect = DeathBite;
        fish.meatLst = Meat;

        movement.fishRb = rb;
        movement.fishBody = body;
        movement.fishAnim = anim;
        movement.bodyFlip = flip.Transform;
        movement.trailRenderer = trail;
    }

    private static AttackEffectAnim BiteMark(GameObject go)
    {
        var sk = go.AddComponent<SkeletonAnimation>();
        sk.SortingLayer = ArenaLayers.FishFront;
        sk.SortingOrder = 5;
        sk.Initialize(BiteMarkArt.Data);
        sk.State.Reserve(3);
        var fx = go.AddComponent<AttackEffectAnim>();
        fx.anim = sk;
        return fx;
    }

    private static Template<FlyUpText> FlyText(string name, Color color, float size) => new(name, go =>
    {
        var fade = go.AddComponent<WorldFade>();
        var label = go.AddComponent<WorldLabel>();
        label.size = size;
        label.color = color;
        label.SortingLayer = ArenaLayers.Overlay;
        var fly = go.AddComponent<FlyUpText>();
        fly.canvas = fade;
        fly.text = label;
        return fly;
    }, pooled: true);

    private static Template<ParticleEffect> Effect(string name, ParticleStyle style, int layer) => new(name, go =>
    {
        var fx = go.AddComponent<ParticleEffect>();
        fx.style = style;
        fx.SortingLayer = layer;
        return fx;
    }, pooled: true);
}

/// <summary>Ready-made arena fish.</summary>
public static class FishSpawn
{
    /// <summary>A player's fish with its movement and controller; the heads-up display is wired by the caller.</summary>
    public static Player Player(Scene scene, System.Numerics.Vector2 position, string skin = "1") => scene.Build(() =>
    {
        var go = scene.CreateObject("Player");
        go.Transform.Position = position;
        var player = go.AddComponent<Player>();
        var move = go.AddComponent<PlayerMovement>();
        go.AddComponent<PlayerController>();
        FishFactory.Assemble(go, player, move, skin, isPlayer: true);
        var nameGo = go.FindChild("Plate")!.CreateChild("Name");
        nameGo.Transform.LocalPosition = new System.Numerics.Vector2(0f, 0.27f);
        var label = nameGo.AddComponent<WorldLabel>();
        label.size = 0.19f;
        player.userNameText = label;
        player.sheildEffect = Aura(go, "SheildEffect", ParticleStyle.ShieldGlow);
        player.boostEffect = Aura(go, "BoostEffect", ParticleStyle.BoostGlow);
        player.destroyerEffect = Aura(go, "DestroyerEffect", ParticleStyle.DestroyerGlow);
        player.healingEffect = Aura(go, "HealingEffect", ParticleStyle.HealingGlow);
        player.levelUpEffect = Aura(go, "LevelUpEffect", ParticleStyle.LevelUp);
        return player;
    });

    private static ParticleEffect Aura(GameObject fish, string name, ParticleStyle style)
    {
        var go = fish.CreateChild(name);
        var fx = go.AddComponent<ParticleEffect>();
        fx.style = style;
        fx.SortingLayer = ArenaLayers.FishFront;
        fx.SortingOrder = 8;
        go.SetActive(false);
        return fx;
    }

    /// <summary>A rival fish at a level, its movement left to whoever steers it.</summary>
    public static FishAI Rival(Scene scene, System.Numerics.Vector2 position, string skin, int level) => scene.Build(() =>
    {
        var go = scene.CreateObject("Fish-" + skin);
        go.Transform.Position = position;
        var fish = go.AddComponent<FishAI>();
        var move = go.AddComponent<AIMovement>();
        FishFactory.Assemble(go, fish, move, skin, isPlayer: false);
        fish.SetLevel(level);
        return fish;
    });
}
