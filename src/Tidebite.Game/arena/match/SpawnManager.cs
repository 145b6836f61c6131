using System.Numerics;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Camera;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Arena.Match;

/// <summary>
/// Fills the arena: places the player, keeps food and a phase-dependent population of rivals,
/// brings the bosses, drops combat items, and keeps the ranked list of fish.
/// </summary>
public class SpawnManager : Singleton<SpawnManager>
{
    public const string BackgroundIndexKey = "BackgroundIndex";

    public static event Action<Food.Food>? OnDestroyFood;
    public static event Action? OnFishPointChange;

    public int numFishMax = 18;
    public int numFoodMax = 56;
    public Player? player;
    public GameObject[] bgList = Array.Empty<GameObject>();
    public Template<FishAI>[] fishType = Array.Empty<Template<FishAI>>();
    public Template<Food.Food>[] foodTemplates = Array.Empty<Template<Food.Food>>();
    public Template<BossFish>? bossTemplate_1, bossTemplate_2;
    public Template[] listItems = Array.Empty<Template>();
    public float spawnItemTime = 30f;
    public List<AttackAbleFish> lstFish = new();
    public List<Food.Food> lstFood = new();
    public GameObject? fishSpawn, foodSpawn, itemSpawn;
    public float xBound = ArenaBounds.HalfWidth - ArenaBounds.SpawnInset;
    public float yBound = ArenaBounds.HalfHeight;
    public RoutineHandle currentSpawnCoro;
    public RoutineHandle spawnItemCoro;

    /// <summary>Authored: the arena's first population; a headless run may lower it.</summary>
    public int initialFish = 16;

    /// <summary>Authored: place the player at a random point at set-up (a developer scene with its own layout turns it off).</summary>
    public bool placePlayer = true;

    /// <summary>The background shown this match.</summary>
    public int BackgroundIndex { get; private set; }

    public static void RaiseFishPointChange() => OnFishPointChange?.Invoke();

    public static void RaiseDestroyFood(Food.Food food) => OnDestroyFood?.Invoke(food);

    protected override void Setup()
    {
        ChooseBackground();
        Listen(() => OnDestroyFood += OnFoodEaten, () => OnDestroyFood -= OnFoodEaten);
        Listen(() => GameController.OnLevelComplete += OnLevelComplete, () => GameController.OnLevelComplete -= OnLevelComplete);
        Listen(() => GameController.OnLevelFail += OnLevelEnd, () => GameController.OnLevelFail -= OnLevelEnd);
        if (player != null) lstFish.Add(player);
        else Log.Warning("SpawnManager: no player fish in the arena");
        spawnItemCoro = StartRoutine(SpawnItems());
        if (player != null && placePlayer)
        {
            player.Transform.Position = PlayerStartPos();
            Loop.Camera.Position = player.Transform.Position;
            CameraSetup.Instance?.camera?.SnapToTarget();
        }
        Spawn();
    }

    protected override void Teardown()
    {
        lstFish.Clear();
        lstFood.Clear();
    }

    private void ChooseBackground()
    {
        foreach (var bg in bgList) bg?.SetActive(false);
        var prefs = Prefs.Current;
        int i = prefs.GetInt(BackgroundIndexKey, 0);
        if (bgList.Length > 0)
        {
            if (i < 0 || i >= bgList.Length)
            {
                Log.Warning($"SpawnManager: stored background {i} is not one of the {bgList.Length}; showing 0");
                i = 0;
            }
            bgList[i]?.SetActive(true);
        }
        BackgroundIndex = i;
        prefs.SetInt(BackgroundIndexKey, i == 0 ? 1 : 0);
    }

    public Vector2 RandomPosInBound() => new(Rng.Range(-xBound, xBound), Rng.Range(-yBound, yBound));

    /// <summary>Share of the bounds the player may start in: well inside, so no edge warning greets the start.</summary>
    public const float PlayerStartShare = 0.6f;

    /// <summary>A random start for the player's fish, well inside the arena.</summary>
    public Vector2 PlayerStartPos() =>
        new(Rng.Range(-xBound, xBound) * PlayerStartShare, Rng.Range(-yBound, yBound) * PlayerStartShare);

    /// <summary>A random point in the arena that the camera does not show.</summary>
    public Vector2 RandomOutCameraPos()
    {
        var cam = Loop.Camera;
        if (cam.HalfHeight <= 0f) return RandomPosInBound();
        var c = cam.Position;
        float w = CustomLib.CameraWidth(), h = CustomLib.CameraHeight();
        float u = Rng.Value, v = Rng.Value;
        if (u < 0.5f)
        {
            float y = Rng.Range(-yBound, yBound);
            float leftEdge = c.X - w / 2f, rightEdge = c.X + w / 2f;
            float x;
            if (v < 0.5f) x = xBound + leftEdge >= 1f ? Rng.Range(-xBound, leftEdge) : Rng.Range(rightEdge, xBound);
            else x = xBound - rightEdge >= 1f ? Rng.Range(rightEdge, xBound) : Rng.Range(-xBound, leftEdge);
            return new Vector2(x, y);
        }
        else
        {
            float x = Rng.Range(-xBound, xBound);
            float bottom = c.Y - h / 2f, top = c.Y + h / 2f;
            float y;
            if (v < 0.5f) y = yBound + bottom >= 1f ? Rng.Range(-yBound, bottom) : Rng.Range(top, yBound);
            else y = yBound - top >= 1f ? Rng.Range(top, yBound) : Rng.Range(-yBound, bottom);
            return new Vector2(x, y);
        }
    }

    /// <summary>Idle copies of each food kind and of the meat burst built with the arena (see <see cref="Spawn"/>).</summary>
    public int foodSpares = 16, meatSpares = 24;

    /// <summary>Idle copies of each rival kind built with the arena in the window (see <see cref="Spawn"/>).</summary>
    public int rivalSpares = 3;

    public void Spawn()
    {
        for (int i = 0; i < numFoodMax; i++) SpawnFood();
        for (int i = 0; i < initialFish; i++) SpawnFish();
        // Refills draw each food's kind at random and most meat lies uneaten to the end: copies
        // built now keep the match from building (and making garbage) while it is played.
        foreach (var t in foodTemplates)
            if (t.Pooled) t.Prepare(Scene, foodSpares);
        if (ArenaTemplates.MeatBurst.Pooled) ArenaTemplates.MeatBurst.Prepare(Scene, meatSpares);
        // Items come one at a time, each kind now and then, and one may still lie uneaten when its kind
        // comes again: two of each built now.
        foreach (var t in listItems)
            if (t.Pooled) t.Prepare(Scene, 2);
        // Each boss visits once a match: built now, its visit builds nothing.
        if (bossTemplate_1 is { Pooled: true }) bossTemplate_1.Prepare(Scene, 1);
        if (bossTemplate_2 is { Pooled: true }) bossTemplate_2.Prepare(Scene, 1);
        if (ArenaTemplates.Decorations)
        {
            // A kind's first rivals of a phase come from these; later ones from those that died. Not
            // in a headless run: building a rival draws random numbers, and a run's draws must not move.
            foreach (var t in fishType)
                if (t.Pooled) t.Prepare(Scene, rivalSpares);
            // The splats of meals and bites and the bursts of deaths, a few of each at once.
            FishFactory.Splat.Prepare(Scene, 16);
            FishFactory.DeathBurst.Prepare(Scene, 6);
            FishFactory.DeathBite.Prepare(Scene, 6);
            // The numbers over bites, meals of meat and gains: a crowded fight shows a dozen at once.
            FishFactory.DamageText.Prepare(Scene, 12);
            FishFactory.HealText.Prepare(Scene, 8);
            FishFactory.ExpText.Prepare(Scene, 8);
        }
    }

    public void SpawnFood()
    {
        if (lstFood.Count >= numFoodMax || foodSpawn == null || foodTemplates.Length == 0) return;
        var food = Rng.Pick(foodTemplates).Spawn(Scene, RandomPosInBound(), foodSpawn);
        lstFood.Add(food);
    }

    public void SpawnFish()
    {
        if (fishSpawn == null || fishType.Length == 0) return;
        lstFish.Add(fishType[0].Spawn(Scene, RandomPosInBound(), fishSpawn));
    }

    public void FisrtPhase() => Replace(FirstRoutine());

    public void SecondPhase() => Replace(GeneralRoutine(2, 1, 2));

    public void ThirdPhase() => Replace(GeneralRoutine(3, 3, 4));

    public void FourthPhase() => Replace(GeneralRoutine(4, 5, 6));

    public void FifthPhase() => Replace(GeneralRoutine(5, 2, 3));

    public void LastPhase()
    {
        numFishMax = (int)(numFishMax * 0.6f);
        Replace(LastRoutine());
    }

    /// <summary>The population cap of phase 1 to 6 (the last phase's cap is the lowered maximum).</summary>
    internal int CapForPhase(int phase) => phase switch
    {
        2 => (int)(numFishMax * 1.25f),
        4 or 5 => (int)(numFishMax * 0.8f),
        _ => numFishMax,
    };

    /// <summary>The level of a new fish in phase 2 to 6, from the player's 0-based level now.</summary>
    internal int LevelForPhase(int phase) => phase switch
    {
        2 => RandomInt(0, 5),
        3 => RandomInt(PlayerLevel / 4, PlayerLevel - 2),
        4 or 5 => RandomInt(PlayerLevel / 2, PlayerLevel),
        _ => RandomInt(PlayerLevel - 2, PlayerLevel + 4),
    };

    public void SpawnBossFirstWave() => SpawnBoss(bossTemplate_1, 1);

    public void SpawnBossSecondWave() => SpawnBoss(bossTemplate_2, 2);

    // The last boss of each wave (index 1 and 2), kept in the scene after its visit.
    private readonly BossFish?[] _bosses = new BossFish?[3];

    private void SpawnBoss(Template<BossFish>? template, int wave)
    {
        if (template == null || fishSpawn == null) return;
        PutAwayGoneBoss(wave);
        var boss = template.Spawn(Scene, RandomOutCameraPos(), fishSpawn);
        boss.wave = wave;
        _bosses[wave] = boss;
    }

    /// <summary>
    /// A wave's boss that has left stays in the scene, hidden, until the wave comes again: then it
    /// goes back to its pool, and the new visit (or the one after) starts from that clean copy.
    /// </summary>
    public void PutAwayGoneBoss(int wave)
    {
        if (wave < 1 || wave >= _bosses.Length || _bosses[wave] is not { } gone) return;
        if (!gone.IsLeaving || gone.GameObject.ActiveSelf || gone.GameObject.IsDestroyed) return;
        gone.GameObject.Destroy();
        _bosses[wave] = null;
    }

    public void OnFoodEaten(Food.Food food)
    {
        lstFood.Remove(food);
        if (numFoodMax <= 0 || lstFood.Count > 0.75f * numFoodMax) return;
        int refill = (numFoodMax + 3) / 4;
        for (int i = 0; i < refill; i++) SpawnFood();
    }

    private Comparison<AttackAbleFish>? _byPoint;

    public void SortFishList()
    {
        lstFish.Sort(_byPoint ??= SortByPoint);
        foreach (var f in lstFish) f.SetRank(AttackAbleFish.Rank.NoRank);
        if (lstFish.Count < 3) return;
        lstFish[0].SetRank(AttackAbleFish.Rank.Gold);
        lstFish[1].SetRank(AttackAbleFish.Rank.Sliver);
        lstFish[2].SetRank(AttackAbleFish.Rank.Bronze);
    }

    /// <summary>Living fish first, then by experience, most first.</summary>
    public int SortByPoint(AttackAbleFish x, AttackAbleFish y)
    {
        bool dx = x.healthSystem.IsDead(), dy = y.healthSystem.IsDead();
        if (dx != dy) return dx ? 1 : -1;
        return y.expSystem.currentExp.CompareTo(x.expSystem.currentExp);
    }

    public int PlayerIndexInList() => player == null ? -1 : lstFish.IndexOf(player);

    public void OnLevelComplete()
    {
        StopRoutine(currentSpawnCoro);
        StopRoutine(spawnItemCoro);
        AudioManager.Instance?.PlayWin();
        foreach (var f in lstFish.ToArray())
            if (f != player && !f.healthSystem.IsDead()) f.healthSystem.Die();
    }

    public void OnLevelEnd()
    {
        StopRoutine(currentSpawnCoro);
        StopRoutine(spawnItemCoro);
        GameController.Instance?.PauseGame();
        AudioManager.Instance?.PlayLose();
    }

    /// <summary>The player's 0-based level when a phase draws a level.</summary>
    private int PlayerLevel => player?.expSystem.level ?? 0;

    /// <summary>
    /// A whole number in [a, b]; an empty range gives its lower end. Never below 0: a negative
    /// level would give a fish negative damage and less than its base health.
    /// </summary>
    public static int RandomInt(int a, int b) => Math.Max(0, b < a ? a : Rng.Range(a, b + 1));

    private void Replace(IEnumerator<Wait> routine)
    {
        StopRoutine(currentSpawnCoro);
        currentSpawnCoro = StartRoutine(routine);
    }

    private IEnumerator<Wait> FirstRoutine()
    {
        while (true)
        {
            for (float played = 0f, wait = Rng.Range(5, 8); played < wait; played += PlayedThisFrame) yield return Wait.NextFrame;
            if (lstFish.Count < numFishMax) SpawnRival(Rng.Range(0, 2), level: null);
        }
    }

    private IEnumerator<Wait> LastRoutine()
    {
        while (true)
        {
            for (float played = 0f, wait = Rng.Range(3, 6); played < wait; played += PlayedThisFrame) yield return Wait.NextFrame;
            if (lstFish.Count < CapForPhase(6)) SpawnRival(Rng.Range(6, 8), LevelForPhase(6));
        }
    }

    private IEnumerator<Wait> GeneralRoutine(int phase, int kindMin, int kindMax)
    {
        while (true)
        {
            for (float played = 0f, wait = Rng.Range(3f, 6f); played < wait; played += PlayedThisFrame) yield return Wait.NextFrame;
            if (lstFish.Count >= CapForPhase(phase)) CullOneUnseen();
            SpawnRival(Rng.Range(kindMin, kindMax + 1), LevelForPhase(phase));
        }
    }

    /// <summary>Kills the last-ranked fish that is off screen, so the newcomer replaces the weakest unseen one.</summary>
    internal void CullOneUnseen()
    {
        for (int i = lstFish.Count - 1; i >= 0; i--)
        {
            var f = lstFish[i];
            if (f == player || f.IsInCam()) continue;
            f.healthSystem.Die();
            return;
        }
    }

    private void SpawnRival(int kind, int? level)
    {
        if (fishSpawn == null) return;
        if (kind < 0 || kind >= fishType.Length)
        {
            Log.Warning($"SpawnManager: no fish kind {kind} ({fishType.Length} authored); nothing spawned");
            return;
        }
        var fish = fishType[kind].Spawn(Scene, RandomOutCameraPos(), fishSpawn);
        if (level is { } l) fish.SetLevel(l);
        lstFish.Add(fish);
    }

    /// <summary>
    /// The spawn waits count only time in play: the countdown, the break and popups do not count,
    /// so a pause that begins during a wait holds the spawn back too.
    /// </summary>
    private float PlayedThisFrame => GameController.IsMatchPaused ? 0f : Clock.DeltaTime;

    private IEnumerator<Wait> SpawnItems()
    {
        while (true)
        {
            for (float played = 0f; played < spawnItemTime; played += PlayedThisFrame) yield return Wait.NextFrame;
            if (listItems.Length == 0 || itemSpawn == null) continue;
            var at = new Vector2(Rng.Range(1f - xBound, xBound - 1f), -1f - yBound);
            Rng.Pick(listItems).Spawn(Scene, at, itemSpawn);
        }
    }
}
