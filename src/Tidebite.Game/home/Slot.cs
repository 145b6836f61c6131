/*
 * A board cell decides whether a dropped token moves in, merges or trades places, and tells
 * GameManager about it by slot index. DropToken is the entry point: an empty cell takes the token,
 * an equal level below the top starts BeginMerge, and another token is swapped back to the source
 * cell. BeginMerge slides both tokens together and hands over to CompleteMerge when the slide
 * ends, with isMerging holding the cell in between. Gift boxes take a separate path, where
 * isHasGift blocks drops until the box is opened or skipped.
 */
using System.Numerics;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>One cell of the merge board: empty, holding a token, or holding a gift box. Tokens dropped on it move, swap or merge.</summary>
public class Slot : UIBehaviour, IDropHandler
{
    /// <summary>Half of a cell's side in its own units; tokens meet this far either side of the centre.</summary>
    public const float MergeOffset = 75f;

    /// <summary>
    /// Identifies this cell in the swap, merge and purchase calls to GameManager, so it has to
    /// match the cell's position in the stored board.
    /// </summary>
    public int slotIndex;
    /// <summary>
    /// May be null while a token is present, as right after CompleteMerge spawns one; DropToken
    /// therefore looks for its partner through ChildToken.
    /// </summary>
    public MergeObject? currentObject;
    public bool isHasGift;
    public bool isMerging;
    public float mergeDuration = 0.35f;
    public Ease easeType = Ease.InBack;

    // Authored.
    public Image? frame;
    public Sprite emptySprite = HomeArt.EmptyFrame;
    public Sprite commonSprite = HomeArt.CommonFrame;
    public Sprite epicSprite = HomeArt.EpicFrame;
    public Sprite legendarySprite = HomeArt.LegendaryFrame;
    public Sprite mythicSprite = HomeArt.MythicFrame;
    public MergeObjectListData listData = new();
    public Template? mergeEffectTemplate;
    public Template? giftBox;
    public Template? bonusGiftBox;
    public Template? giftConfetti;

    /// <summary>The frame sprite shown now.</summary>
    public Sprite? FrameSprite => frame?.sprite;

    public int SlotIndex => slotIndex;
    public MergeObject? CurrentObject => currentObject;

    /// <summary>Ready for a purchase or a box: not merging, its token not lifted away, and nothing in it.</summary>
    public bool IsEmpty()
    {
        // During the slide the tokens normally sit on the top layer, so the child check below
        // would report the cell as free.
        if (isMerging) return false;
        // A lifted token still owns its cell, even when it is no longer a child of it.
        if (currentObject != null && !currentObject.GameObject.IsDestroying && currentObject.isDragging) return false;
        // Any living child occupies the cell, gift boxes included; objects already being destroyed
        // don't count.
        foreach (var child in GameObject.Children)
            if (!child.IsDestroying) return false;
        return true;
    }

    /// <summary>The token resting in this cell, if any.</summary>
    public MergeObject? ChildToken()
    {
        foreach (var child in GameObject.Children)
            if (!child.IsDestroying && child.GetComponent<MergeObject>() is { } m) return m;
        return null;
    }

    public void SetType(ObjectData.Type type)
    {
        if (frame == null) return;
        frame.sprite = HomeArt.FrameFor(type, emptySprite, commonSprite, epicSprite, legendarySprite, mythicSprite);
    }

    public void SetTypeEmpty()
    {
        if (frame != null) frame.sprite = emptySprite;
    }

    public void OnDrop(PointerEventData e) => DropToken(e.pointerDrag?.GetComponent<MergeObject>());

    /// <summary>A lifted token released over this cell.</summary>
    public void DropToken(MergeObject? token)
    {
        // A token without a current slot has no source index to report and nowhere to send a
        // swapped token.
        if (isHasGift || token == null || token.CurrentSlot == null) return;
        var source = token.CurrentSlot;
        int dragSlotIndex = source.slotIndex;
        var gm = GameManager.Instance;
        if (gm == null) return;

        if (IsEmpty())
        {
            // Only the records and frames change here; unlike the swap below, the token is not
            // reparented in this method.
            gm.OnSwapObject(slotIndex, dragSlotIndex);
            source.SetTypeEmpty();
            SetType(token.Data.type);
            currentObject = token;
            source.currentObject = null;
            token.currentSlot = this;
            return;
        }

        var other = ChildToken();
        // No token here, or the same one dropped back on its own cell, leaves the board as it was.
        if (other == null || other == token) return;
        // Two tokens at TopLevel have no next level, so they fall through to the swap like tokens
        // of different levels.
        if (other.Data.level == token.Data.level && token.Data.level < listData.TopLevel)
        {
            Log.Info("Merge");
            BeginMerge(token, other, source);
            return;
        }

        Log.Info("Swap");
        gm.OnSwapObject(slotIndex, dragSlotIndex);
        source.SetType(other.Data.type);
        SetType(token.Data.type);
        // The slot references on both sides and the new parent are set before SettleHome, so the
        // displaced token settles in the source cell.
        other.currentSlot = source;
        source.currentObject = other;
        other.Rect.SetParent(source.GameObject);
        other.SettleHome();
        token.currentSlot = this;
        currentObject = token;
    }

    /// <summary>
    /// Reports the merge, frees the source cell, then places both tokens around this cell's token
    /// and slides them to their midpoint. Only the dragged token's tween carries the completion
    /// callback, so CompleteMerge runs once per merge.
    /// </summary>
    private void BeginMerge(MergeObject token, MergeObject other, Slot source)
    {
        // The profile takes the merge now, not when the slide ends: the source cell is free on screen
        // from this moment, and a fish bought or dropped into it during the slide must not be overwritten.
        GameManager.Instance!.OnMerge(other.Data.level + 1, slotIndex, source.slotIndex);
        if (source.currentObject == token) source.currentObject = null;
        source.SetTypeEmpty();
        isMerging = true;
        token.isMerging = true;
        other.isMerging = true;
        var p = other.Rect.anchoredPosition;
        token.Rect.SetParent(GameObject, keepCanvasPosition: false);
        // With the resting token at x = 0, it starts at 75 and the dragged one at -75.
        other.Rect.anchoredPosition = p + new Vector2(MergeOffset, 0f);
        token.Rect.anchoredPosition = p - new Vector2(MergeOffset, 0f);
        var top = MergeController.Instance?.dragLayer?.GameObject ?? Canvas?.GameObject;
        if (top != null)
        {
            other.Rect.SetParent(top);
            token.Rect.SetParent(top);
            other.Rect.GameObject.SetAsLastSibling();
            token.Rect.GameObject.SetAsLastSibling();
        }
        // Measured after the move to the top layer, because anchored positions depend on the
        // parent; taken earlier, the midpoint could be in the wrong coordinates.
        float mid = (other.Rect.anchoredPosition.X + token.Rect.anchoredPosition.X) * 0.5f;
        Loop.Tweens.Kill(other.Rect);
        Loop.Tweens.Kill(token.Rect);
        other.Rect.TweenAnchorPosX(mid, mergeDuration).SetEase(easeType);
        token.Rect.TweenAnchorPosX(mid, mergeDuration).SetEase(easeType).OnComplete(() => CompleteMerge(token, other));
    }

    /// <summary>
    /// Replaces the pair with one token of the next level: two of level 3 become a level 4. The
    /// profile already holds the merge from BeginMerge, so this handles the visible result, the
    /// level record and quest progress.
    /// </summary>
    private void CompleteMerge(MergeObject token, MergeObject other)
    {
        var gm = GameManager.Instance;
        var board = MergeController.Instance;
        int newLevel = other.Data.level + 1;
        var newData = listData.DataOf(newLevel);
        if (gm == null || newData == null)
        {
            isMerging = false;
            return;
        }
        SetType(newData.type);
        HomeSounds.Merge();
        // Only a level above the player's best so far raises the record and announces a new skin.
        if (gm.userData.currentMergeLevel < newLevel)
        {
            gm.OnLevelMergeUp(newLevel);
            ChooseCharacter.RaiseGetNewSkin(newLevel);
        }
        board?.CountMerge();
        board?.OnCellFreed();

        token.GameObject.Destroy();
        other.GameObject.Destroy();
        currentObject = null;
        // The template lookup relies on the data check above: a level with data is expected to
        // have a template too.
        listData.TemplateOf(newLevel)!.Spawn(GameObject);

        SpawnEffect(mergeEffectTemplate, 2f);
        isMerging = false;
        gm.AddProgress(QuestData.QuestType.DAILY, QuestIds.DAILY_MERGE);
        gm.AddProgress(QuestData.QuestType.MAIN, QuestIds.MAIN_MERGE_50);
    }

    public void DropGiftBox(GiftBox.Type type)
    {
        if (giftBox == null) return;
        // Set before the box spawns; from here DropToken refuses tokens until OnUnboxGift or
        // OnSkipGift clears it.
        isHasGift = true;
        var box = giftBox.Spawn(GameObject).GetComponent<GiftBox>();
        box?.OnDrop(type);
    }

    public void DropBonusGiftBox()
    {
        if (bonusGiftBox == null) return;
        isHasGift = true;
        var box = bonusGiftBox.Spawn(GameObject).GetComponent<GiftBox>();
        box?.OnDrop(GiftBox.Type.BONUS);
    }

    /// <summary>The level a box of this kind holds at a merge level.</summary>
    public static int GiftLevel(GiftBox.Type type, int mergeLevel) => Math.Max(1, type switch
    {
        GiftBox.Type.FREE => mergeLevel - 6,
        GiftBox.Type.BONUS => mergeLevel - 2,
        _ => mergeLevel - 5,
    });

    public void OnUnboxGift(GiftBox.Type type)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        SpawnEffect(giftConfetti, 3f);
        // At merge level 10 a FREE box gives level 4 and a BONUS box level 8; at merge level 3
        // FREE works out at -3 and is raised to 1. The result is then capped at the list's top
        // level.
        int level = Math.Min(GiftLevel(type, gm.userData.currentMergeLevel), Math.Max(1, listData.TopLevel));
        if (listData.TemplateOf(level) is { } template)
        {
            template.Spawn(GameObject);
            SetType(listData.DataOf(level)!.type);
            // Records the unboxed token through the same call as a purchase, under this cell's
            // index.
            gm.OnBuyMergeObject(slotIndex, level);
        }
        isHasGift = false;
    }

    public void OnSkipGift() => isHasGift = false;

    // Effects play over the cell from the top layer: a child would make the cell look occupied.
    private void SpawnEffect(Template? template, float life)
    {
        if (template == null) return;
        // Spawned under the cell first to start from its place, then lifted to the top layer and
        // destroyed after the given number of seconds.
        var go = template.Spawn(GameObject);
        var top = MergeController.Instance?.dragLayer?.GameObject ?? Canvas?.GameObject;
        if (top != null && go.GetComponent<RectTransform>() is { } rt) rt.SetParent(top);
        go.Destroy(life);
    }
}
