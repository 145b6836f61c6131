using Tidebite.Game.Core;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>The sell cell: a token dropped on it is sold for its level's base price, paid by the coin flight.</summary>
public class SellSlot : UIBehaviour, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const string SellingFlag = "Selling";

    public bool _canSell;
    public float duration = 0.25f;
    public StateAnimator? anim;

    /// <summary>Handed to the coin flight as its completion callback; nothing sets it.</summary>
    public Action? OnAnimCoinDone;

    protected override void Init()
    {
        Listen(() => MergeController.OnCarrying += OnDraging, () => MergeController.OnCarrying -= OnDraging);
        Listen(() => MergeController.OnEndDrag += OnEndDrag, () => MergeController.OnEndDrag -= OnEndDrag);
    }

    public void OnDraging(int level) => _canSell = true;

    public void OnEndDrag()
    {
        _canSell = false;
        anim?.SetBool(SellingFlag, false);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (_canSell) anim?.SetBool(SellingFlag, true);
    }

    public void OnPointerExit(PointerEventData e) => anim?.SetBool(SellingFlag, false);

    public void OnDrop(PointerEventData e) => Sell(e.pointerDrag?.GetComponent<MergeObject>());

    /// <summary>Sells a lifted token: its cell empties for good and the coins fly to the counter.</summary>
    public void Sell(MergeObject? token)
    {
        var gm = GameManager.Instance;
        if (token == null || token.isMerging || token.CurrentSlot is not { } cell || gm == null) return;
        MergeController.RaiseEndDrag();
        int price = token.Data.price;
        int icons = Math.Min(2 * token.Data.level, 10);
        if (CoinAnim.Instance is { } flight) flight.AddCoins(rectTransform, icons, price, OnAnimCoinDone);
        else
        {
            // Without the flight the sale still pays.
            Log.Warning("SellSlot: no coin flight on this screen; paying the sale at once");
            gm.AddCoin(price);
        }
        gm.OnSellObject(cell.slotIndex);
        cell.currentObject = null;
        token.GameObject.Destroy();
        cell.SetTypeEmpty();
        MergeController.Instance?.OnCellFreed();
    }
}
