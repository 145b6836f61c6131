using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

/// <summary>
/// The result screen after either banner: the player's fish, the match's figures on the left and
/// the bonus gauge on the right.
/// </summary>
public class PlayerResult : Component
{
    public const float LeftRestY = -322f;
    public const float RightRestX = -472.6f;

    public static event Action? OnShowResult;

    public FishSkinImage? fishSkin;
    public CanvasGroup? canvas;
    public RectTransform? leftPopup, rightPopup, fishAnim;
    public float duration = 0.5f;

    /// <summary>The screen has been opened in this match.</summary>
    public bool IsOpen { get; private set; }

    public static void RaiseShowResult() => OnShowResult?.Invoke();

    protected override void Setup()
    {
        Listen(() => OnShowResult += OpenPopup, () => OnShowResult -= OpenPopup);
    }

    public void OpenPopup()
    {
        if (IsOpen)
        {
            // Both banners lead here; a match has one result.
            Log.Warning("PlayerResult: the result screen is already open");
            return;
        }
        IsOpen = true;
        var gm = GameManager.Instance;
        gm?.ShowInterAds("");
        AudioManager.Instance?.PlayHomeTheme();
        fishSkin?.SetSkin(gm?.userData?.SkinInUse is { Length: > 0 } skin ? skin : "1");
        if (canvas != null) PopupMotion.Open(canvas, null, duration: duration);
        leftPopup?.TweenAnchorPosY(LeftRestY, duration).SetEase(Ease.OutBack);
        rightPopup?.TweenAnchorPosX(RightRestX, duration).SetEase(Ease.OutBack);
        fishAnim?.TweenAnchorPosX(0f, duration);
    }

    /// <summary>
    /// Coins a match pays: factor × (food + 3 × kills + 2 × factor). A reward past the counter's
    /// range pays the most it can rather than wrapping to a negative amount.
    /// </summary>
    public static int CoinReward(int factor, int food, int kills)
    {
        long total = (long)factor * (food + 3L * kills + 2L * factor);
        return total > int.MaxValue ? int.MaxValue : total < 0 ? 0 : (int)total;
    }

    /// <summary>The reward of the match now running, from the match controller and the player's fish.</summary>
    public static int MatchReward()
    {
        int factor = GameController.Instance?.factor ?? 1;
        var player = SpawnManager.Instance?.player;
        return CoinReward(factor, player?.FoodCount ?? 0, player?.KillCount ?? 0);
    }
}
