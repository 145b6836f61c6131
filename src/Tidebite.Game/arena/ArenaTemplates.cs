/*
 * Builds the arena's game objects in code: a recipe adds components and children to an empty
 * object, wires them together and returns the main component, and a template wraps that recipe.
 * Rivals and bosses follow the same path: assemble the fish, write its numbers, trim it for
 * headless runs, attach the controller and off-screen pointer, then load a behaviour tree. That
 * tree comes from embedded JSON, whose text is cached by name and parsed again for each fish with
 * one shared task registry. The Decorations switch is read while a recipe runs, so it must be set
 * before objects are built; changing it later leaves existing ones as they are.
 */
using System.Numerics;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Food;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Platform;
using Tidebite.Platform.Behaviour;
using Tidebite.Platform.Physics;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena;

/// <summary>The arena's authored recipes: the eight rival kinds, food, meat, bosses and pearl shells.</summary>
public static class ArenaTemplates
{
    /// <summary>
    /// Kinds 0 to 7 in the order the phases call them: small grazers first, quick biters and
    /// heavy hunters later. Speeds are a share of the player's 10 units a second.
    /// </summary>
    public static readonly FishKind[] Kinds =
    [
        new("Minnow", 4.8f, 230f, 1.3f, 0.85f, 1.6f),
        new("Perch", 5.3f, 200f, 1.25f, 0.95f, 1.7f),
        new("Snapper", 6.0f, 180f, 1.15f, 1.0f, 1.8f),
        new("Grouper", 4.6f, 130f, 1.35f, 1.15f, 1.9f),
        new("Tuna", 6.9f, 110f, 1.15f, 1.05f, 1.9f),
        new("Piranha", 7.2f, 260f, 0.6f, 0.9f, 1.8f),
        new("Barracuda", 8.4f, 150f, 0.8f, 1.1f, 2.0f),
        new("Lionfish", 6.2f, 170f, 0.7f, 1.2f, 2.1f),
    ];

    /// <summary>
    /// Null until Tasks is first read, then kept for the life of the program.
    /// </summary>
    private static TaskRegistry? _registry;

    /// <summary>Every task class of the game, by class name, for trees read from data.</summary>
    public static TaskRegistry Tasks
    {
        get
        {
            if (_registry != null) return _registry;
            // Filled through a local and stored only once registration is done, so a failure part
            // way leaves the field null and the next read starts again.
            var r = new TaskRegistry();
            r.RegisterAssembly(typeof(ArenaTemplates).Assembly);
            return _registry = r;
        }
    }

    /// <summary>
    /// Asset text by tree name. A null value records a missing asset, so the lookup is not
    /// repeated; the error is still logged on each request.
    /// </summary>
    private static readonly Dictionary<string, string?> TreeText = new();

    /// <summary>A fresh copy of an authored tree; null (logged) when the asset is missing or unreadable.</summary>
    public static BehaviourTask? LoadTree(string name)
    {
        // Keyed on whether the name was tried, not on whether text was found: the first "FishAI"
        // rival reads the asset, and later ones go straight to parsing.
        if (!TreeText.TryGetValue(name, out var json))
            TreeText[name] = json = EmbeddedText.Read(typeof(ArenaTemplates).Assembly, "Trees/" + name);
        if (json == null)
        {
            Log.Error($"behaviour tree {name} is not in the game's content; the fish will only drift");
            return null;
        }
        // Only the text is cached, never the parsed tree, because a shared tree would have several
        // fish running the same task objects.
        return BehaviourTreeLoader.Load(json, Tasks, name);
    }

    /// <summary>Set by a headless run: no particles, pointers or labels are made.</summary>
    public static bool Decorations { get; set; } = true;

    /// <summary>
    /// One template per entry of Kinds, at the same index. Every call makes new templates, so a
    /// caller that wants to reuse them must hold on to the array.
    /// </summary>
    public static Template<FishAI>[] FishTypes() => Kinds.Select((k, i) => Rival(k, i)).ToArray();

    /// <summary>
    /// Recipe for one rival kind. All kinds are assembled in skin "1", and the kind's speeds are
    /// written after Assemble so that they stand whatever it sets.
    /// </summary>
    public static Template<FishAI> Rival(FishKind kind, int index) => new("Fish-" + kind.Name, go =>
    {
        // Comes before any layer is assigned, and is repeated in the other recipes that use
        // MatchLayers, so none relies on another having run first.
        MatchLayers.Register();
        var fish = go.AddComponent<FishAI>();
        var move = go.AddComponent<AIMovement>();
        FishFactory.Assemble(go, fish, move, "1", isPlayer: false);
        go.Layer = MatchLayers.AIFish;
        move.speed = kind.Speed;
        move.rotateSpeed = kind.RotateSpeed;
        fish.attackSpeed = kind.AttackSpeed;
        // Scales the body child rather than the root, so the around area added to the root below
        // keeps the radius the kind gives it.
        go.FindChild("Body")!.Transform.LocalScale = new Vector2(kind.Size, kind.Size);
        fish.meatLst = MeatBurst;
        Trim(fish);
        var controller = go.AddComponent<AIController>();
        controller._fishMovement = move;
        AddAround(go, controller, kind.AroundRadius);
        // Depends on the same switch as Trim: with decorations off Trim has already destroyed
        // "Plate", and looking it up here would give null.
        if (Decorations)
        {
            var nameGo = go.FindChild("Plate")!.CreateChild("Name");
            nameGo.Transform.LocalPosition = new Vector2(0f, 0.27f);
            var label = nameGo.AddComponent<WorldLabel>();
            label.size = 0.17f;
            label.color = Color.FromHex("#d6f3ff");
            fish.fishNameText = label;
            AddPointer(go, fish);
        }
        // Goes on last, when the fish, its movement and its controller are all on the object.
        AddTree(go, "FishAI");
        return fish;
    }, pooled: true);

    public static readonly Template<BossFish> BossFirstWave = Boss("Boss-1", "Boss", speed: 3.5f);
    public static readonly Template<BossFish> BossSecondWave = Boss("Boss-2", "BossLate", speed: 4.0f);

    /// <summary>
    /// Shared recipe for both waves, which differ in name, tree and speed: 3.5 against 4.0. Unlike
    /// a rival, a boss gets no around area, name label or meat burst here.
    /// </summary>
    private static Template<BossFish> Boss(string name, string tree, float speed) => new(name, go =>
    {
        MatchLayers.Register();
        var boss = go.AddComponent<BossFish>();
        var move = go.AddComponent<AIMovement>();
        FishFactory.Assemble(go, boss, move, "12", isPlayer: false);
        // Not "FishAI": rivals' around areas must not pick a boss as prey.
        go.Tag = "Boss";
        go.Layer = MatchLayers.AIFish;
        move.speed = speed;
        move.rotateSpeed = 75f;
        move.boostMultiply = 1.35f;
        boss.attackSpeed = 1.4f;
        Trim(boss);
        var controller = go.AddComponent<AIController>();
        controller._fishMovement = move;
        if (Decorations) AddBossPointer(go, boss);
        AddTree(go, tree);
        return boss;
    }, pooled: true);

    /// <summary>
    /// Shrimp and krill always grow big enough to be worth the larger helping; jellies drift
    /// slowly and now and then come small.
    /// </summary>
    public static readonly Template<Food.Food>[] Foods =
    [
        FoodOf("Shrimp", PickupLook.Shrimp, 0.6f, 1.1f, Food.Food.BigFoodScale, 0.7f),
        FoodOf("Jelly", PickupLook.Jelly, 0.3f, 0.7f, 0.42f, 0.6f),
        FoodOf("Krill", PickupLook.Krill, 0.7f, 1.3f, Food.Food.BigFoodScale, 0.65f),
    ];

    /// <summary>
    /// The speed and scale ranges are stored on the food, not resolved here, so one template can
    /// serve pieces of differing size and pace.
    /// </summary>
    private static Template<Food.Food> FoodOf(string name, PickupLook look, float minSpeed, float maxSpeed, float minScale, float maxScale) => new(name, go =>
    {
        MatchLayers.Register();
        go.Tag = "Food";
        go.Layer = MatchLayers.Food;
        go.AddComponent<CircleCollider>().Radius = 0.45f;
        var art = go.CreateChild("Art");
        var r = art.AddComponent<PickupRenderer>();
        r.look = look;
        r.size = 2f;
        r.SortingLayer = ArenaLayers.Effects + 2;
        // Two markers 0.2 above and below the centre of the art. As its children they move and
        // scale with it.
        var up = art.CreateChild("Up");
        up.Transform.LocalPosition = new Vector2(0f, 0.2f);
        var down = art.CreateChild("Down");
        down.Transform.LocalPosition = new Vector2(0f, -0.2f);
        var food = go.AddComponent<Food.Food>();
        food.minSpeed = minSpeed;
        food.maxSpeed = maxSpeed;
        food.minScale = minScale;
        food.maxScale = maxScale;
        food.foodAnim = art;
        food.upPos = up.Transform;
        food.downPos = down.Transform;
        food.splatEffect = Decorations ? FishFactory.Splat : null;
        return food;
    }, pooled: true);

    /// <summary>Four pieces of meat around a fading bone.</summary>
    public static readonly Template<ListMeat> MeatBurst = new("Meat", go =>
    {
        MatchLayers.Register();
        var burst = go.AddComponent<ListMeat>();
        burst.speed = 2f;
        // The bone is only for show and is left out of headless runs, while the pieces below,
        // which carry bodies and colliders, are built either way.
        if (Decorations)
        {
            var boneGo = go.CreateChild("Bone");
            var bone = boneGo.AddComponent<PickupRenderer>();
            bone.look = PickupLook.Bone;
            bone.size = 0.9f;
            bone.SortingLayer = ArenaLayers.Effects;
            var mb = boneGo.AddComponent<MeatBone>();
            mb.bone = bone;
            mb.duration = 1.6f;
        }
        // Tag, layer, body and collider sit on each piece, not on the root, so the pieces move and
        // collide separately. Piece and burst are linked both ways: the burst lists its meat, and
        // the meat knows its burst.
        for (int i = 0; i < 4; i++)
        {
            var piece = go.CreateChild("Piece " + i);
            piece.Tag = "Meat";
            piece.Layer = MatchLayers.Meat;
            piece.AddComponent<Body2D>();
            piece.AddComponent<CircleCollider>().Radius = 0.3f;
            var r = piece.AddComponent<PickupRenderer>();
            r.look = PickupLook.Meat;
            r.size = 0.9f;
            r.SortingLayer = ArenaLayers.Effects + 1;
            var meat = piece.AddComponent<Meat>();
            meat.meatlst = burst;
            burst.meatList.Add(meat);
        }
        return burst;
    }, pooled: true);

    /// <summary>
    /// Sets the look but no wording, which has to be supplied after spawning. The fade and the
    /// label share one object, and FlyUpText holds both.
    /// </summary>
    public static readonly Template<FlyUpText> PearlText = new("PearlText", go =>
    {
        var fade = go.AddComponent<WorldFade>();
        var label = go.AddComponent<WorldLabel>();
        label.size = 0.45f;
        label.color = Palette.Diamond;
        label.SortingLayer = ArenaLayers.Overlay;
        var fly = go.AddComponent<FlyUpText>();
        fly.canvas = fade;
        fly.text = label;
        return fly;
    }, pooled: true);

    /// <summary>
    /// Not marked as pooled, unlike the other templates here. The shell sorts at -2 and the pearl
    /// at -1, so the pearl shows in front of its shell while both stay behind meat (1), food (2)
    /// and fish (10).
    /// </summary>
    public static readonly Template<PearlItem> PearlShell = new("PearlShell", go =>
    {
        var shell = go.AddComponent<ShellRenderer>();
        shell.SortingLayer = ArenaLayers.Effects - 2;
        shell.width = 2.2f;
        var item = go.AddComponent<PearlItem>();
        item.seaShell = shell;
        item.radius = 2f;
        item.minOpenTime = 3f;
        item.maxOpenTime = 4f;
        item.minCloseTime = 2f;
        item.maxCloseTime = 3.5f;
        var pearlGo = go.CreateChild("Pearl");
        pearlGo.Transform.LocalPosition = new Vector2(0f, 0.42f);
        var art = pearlGo.AddComponent<PickupRenderer>();
        art.look = PickupLook.Pearl;
        art.size = 1.1f;
        art.SortingLayer = ArenaLayers.Effects - 1;
        // The trigger sits on the pearl's own object, 0.42 above the shell's origin, so it covers
        // the pearl and not the whole shell.
        var area = pearlGo.AddComponent<CircleCollider>();
        area.Radius = 0.4f;
        area.IsTrigger = true;
        var pearl = pearlGo.AddComponent<Pearl>();
        pearl.pearlText = Decorations ? PearlText : null;
        item.pearl = pearl;
        return item;
    });

    /// <summary>Headless runs keep the fish's bodies and drop what only shows.</summary>
    internal static void Trim(AttackAbleFish fish)
    {
        // The check is made here so that recipes can call Trim unconditionally. It must run after
        // Assemble, which supplies the parts removed below.
        if (Decorations) return;
        if (fish.anim?.anim is { } skeleton) skeleton.Animate = false;
        // The name plate, trail, bite mark and sparks only show; nothing of the match reads them.
        fish.healthBar = null;
        fish.levelText = null;
        fish.killCountText = null;
        fish.rankText = null;
        fish.attackAnim = null;
        var go = fish.GameObject;
        // Fields are cleared together with the children destroyed below, since a reference left
        // set could still point at a removed part. Children that are not found are skipped.
        if (go.GetComponent<FishMovement>() is { } move) move.trailRenderer = null;
        foreach (var name in new[] { "Plate", "BiteMark", "HurtSparks" }) go.FindChild(name)?.Destroy();
        if (go.FindChild("Body") is { } body)
            foreach (var name in new[] { "BubbleTrail", "Trail" }) body.FindChild(name)?.Destroy();
        fish.deadthEffect = null;
        fish.splatRed = null;
        fish.attackEffect = null;
        fish.takeDameTextTemplate = null;
        fish.healingTextTemplate = null;
        fish.gainExpTextTemplate = null;
        fish.takeDameEffect = null;
    }

    /// <summary>
    /// Gives a rival a trigger circle on a child of its own, apart from the fish's own colliders,
    /// and tells the range check which controller it serves.
    /// </summary>
    private static void AddAround(GameObject go, AIController controller, float radius)
    {
        var around = go.CreateChild("Around");
        var area = around.AddComponent<CircleCollider>();
        area.Radius = radius;
        area.IsTrigger = true;
        around.AddComponent<CheckAroundRange>().controller = controller;
    }

    private static void AddTree(GameObject go, string name)
    {
        var tree = go.AddComponent<BehaviourTree>();
        tree.TreeName = name;
        var root = LoadTree(name);
        // With no tree the fish keeps an empty BehaviourTree that still carries its name; LoadTree
        // has already logged the reason.
        if (root != null) tree.Load(root);
    }

    /// <summary>
    /// Pointer labels go over every badge rather than each over its own: badges are laid out clear
    /// of each other's labels, so the picture is the same, and the badges (shapes) and labels (text)
    /// each go to the GPU together instead of one draw per badge where a column alternates them.
    /// </summary>
    private const int PointerLabelOrder = 1;

    /// <summary>A boss out of sight is always marked as a danger.</summary>
    private static void AddBossPointer(GameObject go, BossFish boss)
    {
        // Created in the scene and not under the boss, so it does not inherit the boss's position,
        // scale or active state; mark.fish is the link back.
        var pointerGo = go.Scene.CreateObject("Pointer " + go.Name);
        var mark = pointerGo.AddComponent<LevelPointer>();
        mark.SortingLayer = ArenaLayers.Overlay;
        mark.fish = go.Transform;
        mark.outranks = true;
        mark.radius = 0.36f;
        mark.alwaysShown = true;
        var labelGo = pointerGo.CreateChild("Level");
        var label = labelGo.AddComponent<WorldLabel>();
        label.SortingLayer = ArenaLayers.Overlay;
        label.SortingOrder = PointerLabelOrder;
        // Looked up once, while the boss is being built, and not handed to the boss, unlike a
        // rival's label.
        label.text = Lang.T("BOSS");
        label.color = Palette.RarityMythic;
        mark.label = label;
        // Starts hidden. The Indicator sits on the fish, not on the pointer, so it stays active
        // while the pointer is off.
        pointerGo.SetActive(false);
        var indicator = go.AddComponent<Indicator>();
        indicator.pointer = pointerGo;
        indicator.renderer = boss.anim?.anim;
    }

    /// <summary>
    /// The rival's version also hands the label and mark to the fish, because their content depends
    /// on the fish and no text is set here. The label hangs 0.75 below the mark.
    /// </summary>
    private static void AddPointer(GameObject go, FishAI fish)
    {
        var pointerGo = go.Scene.CreateObject("Pointer " + go.Name);
        var mark = pointerGo.AddComponent<LevelPointer>();
        mark.SortingLayer = ArenaLayers.Overlay;
        mark.fish = go.Transform;
        var labelGo = pointerGo.CreateChild("Level");
        labelGo.Transform.LocalPosition = new Vector2(0f, -0.75f);
        var label = labelGo.AddComponent<WorldLabel>();
        label.size = 0.3f;
        label.SortingLayer = ArenaLayers.Overlay;
        label.SortingOrder = PointerLabelOrder;
        pointerGo.SetActive(false);
        fish.pointerText = label;
        fish.pointerMark = mark;
        mark.label = label;
        var indicator = go.AddComponent<Indicator>();
        indicator.pointer = pointerGo;
        indicator.renderer = fish.anim?.anim;
    }
}
