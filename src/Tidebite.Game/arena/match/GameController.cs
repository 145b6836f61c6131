using System.Globalization;
using Tidebite.Game.Core;
using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Match;

/// <summary>
/// The match: start countdown, the 120-second clock and its six phases, the boss announcements,
/// the break, the arena-wide pause, whether a death may still be revived, and the way home.
/// </summary>
public class GameController : Singleton<GameController>
{
    public const string HomeSceneName = "HomeScene";
    public const string GameplaySceneName = "GameplayScene";

    public static event Action? OnLevelComplete;
    public static event Action? OnLevelFail;
    public static event Action? OnGamePause;
    public static event Action? OnGameContinue;

    /// <summary>How the match came out; it is decided once, and the other outcome is never raised after it.</summary>
    public enum MatchResult { Undecided, Won, Lost }

    public int diamond;
    public bool isPaused;
    public int factor = 1;
    public bool canRevive;
    public Label? countText;
    public Label? bossCommingText;
    public Label? startCountText;
    public BreakTime? breakTime;
    public int time = 120;
    public int[] phases = MatchContent.Phases;
    public int index;
    public RoutineHandle _gamePlayCounter;
    public MatchResult result;

    public int Diamond { get => diamond; set => diamond = value; }

    /// <summary>Whether a match controller exists and holds the match paused.</summary>
    public static bool IsMatchPaused => Instance is { isPaused: true };

    /// <summary>The defeat; only the revive offer decides it. A match already won stays won.</summary>
    public static void RaiseLevelFail()
    {
        if (Instance is { } gc)
        {
            if (gc.result != MatchResult.Undecided)
            {
                Log.Info($"GameController: the match is already {gc.result}; the defeat is not raised");
                return;
            }
            gc.result = MatchResult.Lost;
        }
        OnLevelFail?.Invoke();
    }

    protected override void Setup()
    {
        AdsController.Instance?.ShowBanner();
        Listen(() => OnLevelFail += OnFailure, () => OnLevelFail -= OnFailure);
        if (GameManager.Instance?.userData is { hasCombatTutorial: true }) PauseGame();
        else Play();
        factor = CaculatorFactor();
    }

    public void PauseGame()
    {
        isPaused = true;
        OnGamePause?.Invoke();
    }

    public void ContinueGame()
    {
        isPaused = false;
        OnGameContinue?.Invoke();
    }

    /// <summary>Starts the match, or starts it over from the full clock.</summary>
    public void Play()
    {
        if (isPaused) ContinueGame();
        StopRoutine(_gamePlayCounter);
        _gamePlayCounter = StartRoutine(Counting());
        diamond = 0;
        result = MatchResult.Undecided;
    }

    public void CountToStart() => StartRoutine(CountStartCoro(3));

    public void StartPhase(int phase)
    {
        var spawner = SpawnManager.Instance;
        switch (phase)
        {
            case 0:
                spawner?.FisrtPhase();
                break;
            case 1:
                StartRoutine(FisrtBoss());
                spawner?.SecondPhase();
                break;
            case 2:
                spawner?.ThirdPhase();
                break;
            case 3:
                breakTime?.Count();
                spawner?.FourthPhase();
                break;
            case 4:
                StartRoutine(SecondBoss());
                spawner?.FifthPhase();
                break;
            case 5:
                spawner?.LastPhase();
                break;
        }
    }

    public void OnBossSpawnWave_1() => StartRoutine(FisrtBoss());

    public void OnBossSpawnWave_2() => StartRoutine(SecondBoss());

    public void OnFailure() => StopRoutine(_gamePlayCounter);

    /// <summary>Leaves the arena for the home screen and stamps the time for offline earnings.</summary>
    public void OpenHome()
    {
        if (Loop.Scenes.IsRegistered(HomeSceneName)) Loop.Scenes.LoadSceneAsync(HomeSceneName);
        else Log.Warning($"GameController: no scene named \"{HomeSceneName}\" to go home to");
        CustomLib.ResetOfflineTime(DeviceClock.Now);
        LoadingCanvas.Instance?.Loading();
    }

    public void Restart()
    {
        if (Loop.Scenes.IsRegistered(GameplaySceneName)) Loop.Scenes.LoadSceneAsync(GameplaySceneName);
        else Log.Warning($"GameController: no scene named \"{GameplaySceneName}\" to restart");
    }

    public static string SecondsToMinutes(int seconds) =>
        (uint)seconds < (uint)ClockTexts.Length ? ClockTexts[seconds] ??= ClockText(seconds) : ClockText(seconds);

    // Every match shows the same seconds: each text is made once, before the clock first ticks.
    private static readonly string?[] ClockTexts = new string?[10 * 60];

    private static string ClockText(int seconds)
    {
        int s = seconds % 60;
        return "0" + (seconds / 60).ToString(CultureInfo.InvariantCulture) + " : " + (s <= 9 ? "0" : "") + s.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The result screen's coin factor: each board fish counts 2^(level − 1), at least 1 in all.</summary>
    public int CaculatorFactor() => CaculatorFactor(GameManager.Instance?.userData?.slotsMergeData);

    public static int CaculatorFactor(int[]? slots)
    {
        long sum = 0;
        if (slots != null)
            foreach (int v in slots)
            {
                if (v < 1) continue;
                // A damaged profile with an absurd level must not wrap the sum negative.
                sum += v > 31 ? int.MaxValue : 1L << (v - 1);
                if (sum >= int.MaxValue) return int.MaxValue;
            }
        return sum >= 2 ? (int)sum : 1;
    }

    private IEnumerator<Wait> CountStartCoro(int count)
    {
        Show(startCountText, true);
        while (count > 0)
        {
            if (!isPaused) PauseGame();
            AudioManager.Instance?.PlayCountDownTick();
            SetText(startCountText, count.ToString(CultureInfo.InvariantCulture));
            Pop(startCountText, 1.2f);
            count--;
            yield return Wait.Seconds(1f);
        }
        SetText(startCountText, Lang.T("GO"));
        Pop(startCountText, 1.3f);
        AudioManager.Instance?.PlayWhistle();
        yield return Wait.Seconds(1f);
        Show(startCountText, false);
        ContinueGame();
    }

    private IEnumerator<Wait> Counting()
    {
        int remaining = time;
        for (int t = 0; t <= time; t++) SecondsToMinutes(t);
        index = 0;
        canRevive = true;
        CountToStart();
        while (remaining >= 0)
        {
            if (!isPaused)
            {
                SetText(countText, SecondsToMinutes(remaining));
                remaining--;
                if (remaining <= 7) canRevive = false;
                if (index < phases.Length && remaining < phases[index])
                {
                    StartPhase(index);
                    index++;
                }
                if (remaining <= 5) Hurry();
            }
            yield return Wait.Seconds(1f);
        }
        if (PlayerAlive())
        {
            AudioManager.Instance?.PauseLongSound();
            AudioManager.Instance?.PlayWhistle();
            yield return Wait.Seconds(1f);
            // A death during the whistle's second wins over the win: its revive routine raises the loss.
            if (result == MatchResult.Undecided && PlayerAlive())
            {
                result = MatchResult.Won;
                PauseGame();
                OnLevelComplete?.Invoke();
            }
        }
        Log.Info("Win");
    }

    /// <summary>Alive is on the field with health left: a fish a trap killed keeps its health but is gone.</summary>
    public static bool PlayerAlive() =>
        SpawnManager.Instance?.player is not { } p || (p.GameObject.ActiveInHierarchy && p.healthSystem.health > 0);

    private IEnumerator<Wait> FisrtBoss() => BossComing(first: true);

    private IEnumerator<Wait> SecondBoss() => BossComing(first: false);

    private IEnumerator<Wait> BossComing(bool first)
    {
        // A boss of this wave that has left goes back to its pool while the warning shows, in time to come again.
        SpawnManager.Instance?.PutAwayGoneBoss(first ? 1 : 2);
        Show(bossCommingText, true);
        AudioManager.Instance?.PlayBossComming();
        yield return Wait.Seconds(5f);
        if (first) SpawnManager.Instance?.SpawnBossFirstWave();
        else SpawnManager.Instance?.SpawnBossSecondWave();
        Show(bossCommingText, false);
    }

    /// <summary>The last five seconds: the clock flushes red and swells once a second.</summary>
    private void Hurry()
    {
        AudioManager.Instance?.PlayCountDownTick();
        if (countText == null) return;
        var label = countText;
        var t = label.Transform;
        Loop.Tweens.Kill(label);
        Loop.Tweens.Kill(t);
        Tween.TweenColor(() => label.color, c => label.color = c, MatchContent.ClockHurry, 0.25f, label);
        t.TweenScale(1.1f, 0.5f).OnComplete(() =>
            t.TweenScale(1f, 0.5f).OnComplete(() =>
                Tween.TweenColor(() => label.color, c => label.color = c, Color.White, 0.25f, label)));
    }

    private void Pop(Label? label, float from)
    {
        if (label == null) return;
        var t = label.Transform;
        Loop.Tweens.Kill(t);
        t.LocalScale = new System.Numerics.Vector2(from, from);
        t.TweenScale(1f, 1f).SetEase(Ease.OutQuad);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }

    private static void Show(Label? label, bool visible) => label?.GameObject.SetActive(visible);
}
