/*
 * Draws one calendar day and pays its diamonds. InitializeView binds the data, the look and the
 * button; a press on an unclaimed day runs ClaimReward, while ClaimX2Reward asks for an
 * advertisement and then pays double. Both report the index through OnClaim, switch to the claimed
 * look, and then call an overridable pay method.
 */
using System.Globalization;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>One day of the calendar on screen: its labels and the claimed, unclaimed and locked looks.</summary>
public class RewardElementView : UIBehaviour
{
    public enum ViewState
    {
        Claimed = 0,
        UnClaimed = 1,
        Lock = 2,
    }

    public Label? dayText;
    public Label? valueText;
    public GameObject? claimedView;
    public GameObject? unClaimedView;
    public GameObject? lockView;
    public Button? elementBtn;

    protected GameObject? _currentView;
    protected RewardElementData _elementData = new();
    protected int _elemIndex;
    protected ViewState _state;

    public Action<int> OnClaim = delegate { };

    public ViewState State => _state;
    public int Index => _elemIndex;
    public RewardElementData Data => _elementData;

    public virtual void InitializeView(RewardElementData data, ViewState state, int index)
    {
        _elementData = data;
        _elemIndex = index;
        SetState(state);
        if (dayText != null) dayText.text = Lang.F("天数 {0}", data.day);
        if (valueText != null) valueText.text = "+" + data.coinBonus.ToString(CultureInfo.InvariantCulture);
        // A view can be initialized again, and without this a press would run OnClick once for
        // each earlier call.
        elementBtn?.onClick.RemoveAllListeners();
        elementBtn?.onClick.AddListener(OnClick);
    }

    public void SetState(ViewState s)
    {
        // Until a look is shown the default state is not on screen yet, so it still has to be shown.
        if (s == _state && _currentView != null) return;
        // _currentView still points at the old look here, so it has to be hidden before the field
        // is replaced.
        _currentView?.SetActive(false);
        _state = s;
        _currentView = s switch
        {
            ViewState.Lock => lockView,
            ViewState.UnClaimed => unClaimedView,
            _ => claimedView,
        };
        _currentView?.SetActive(true);
    }

    public void OnClick()
    {
        // Claimed and locked days ignore the press. ClaimReward does not test the state itself, so
        // code calling it directly must do so first.
        if (_state == ViewState.UnClaimed) ClaimReward();
    }

    public void ClaimReward()
    {
        RewardLinks.PlayUIClick();
        OnClaim(_elemIndex);
        SetState(ViewState.Claimed);
        OnClaimReward();
    }

    public void ClaimX2Reward()
    {
        RewardLinks.PlayUIClick();
        GameManager.Instance?.ShowRewardAds(() =>
        {
            OnClaim(_elemIndex);
            SetState(ViewState.Claimed);
            OnClaimX2Reward();
        }, null, "Dailyx2reward");
    }

    public virtual void OnClaimReward()
    {
        if (_elementData.isSkinReward) return;
        PayDiamonds(_elementData.coinBonus);
    }

    public virtual void OnClaimX2Reward()
    {
        // A skin day pays no diamonds, doubled or not; on other days a bonus of 50 pays 100.
        if (_elementData.isSkinReward) return;
        PayDiamonds(2 * _elementData.coinBonus);
    }

    protected void PayDiamonds(int amount)
    {
        GameManager.Instance?.AddDiamond(amount);
        // The diamonds were added above, so the flight carries 0; passing the amount would pay it
        // twice.
        RewardLinks.FlyDiamonds(rectTransform, 10, 0);
    }
}
