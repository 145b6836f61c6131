using Tidebite.Game.Arena.Match;
using Tidebite.Platform;

namespace Tidebite.Game.Arena.Ranking;

/// <summary>
/// The live leaderboard: the top four fish of the match by experience, rebuilt whenever any fish
/// gains experience, with an extra row for the player when outside the top four.
/// </summary>
public class RankingManager : Component
{
    public PlayerRow? playerRow;
    public int _playerIndex;
    public RowSetup[] rows = Array.Empty<RowSetup>();

    private int _shownCount = -1;
    private bool _unnamedShown;

    protected override void Setup()
    {
        Refresh();
        Listen(() => SpawnManager.OnFishPointChange += Refresh, () => SpawnManager.OnFishPointChange -= Refresh);
    }

    // Fish join and leave the list between experience gains (the spawner's start-up, a newcomer,
    // a cull): rebuild then too, once their own start-up has named them, so no row sits empty or
    // names a fish that is gone.
    protected override void Tick()
    {
        if (SpawnManager.Instance is { } spawner && (spawner.lstFish.Count != _shownCount || _unnamedShown)) Refresh();
    }

    public void Refresh()
    {
        var spawner = SpawnManager.Instance;
        if (spawner == null) return;
        spawner.SortFishList();
        _playerIndex = spawner.PlayerIndexInList();
        var list = spawner.lstFish;
        int n = list.Count;
        _shownCount = n;
        _unnamedShown = false;
        for (int i = 0; i < n && i < 4; i++) _unnamedShown |= list[i].Name.Length == 0;
        int shown = Math.Min(rows.Length, 4);
        bool playerInRows = _playerIndex >= 0 && _playerIndex < shown;
        if (n < 5)
        {
            for (int i = 0; i < n && i < shown; i++)
            {
                rows[i].SetRow(list[i].Name, list[i].expSystem.currentExp, false);
                if (playerInRows && spawner.player is { } p && !p.healthSystem.IsDead()) rows[_playerIndex].HightLight();
                rows[i].SetActive(true);
            }
            for (int i = n; i < shown; i++) rows[i].SetActive(false);
            // Every fish has a row of its own now; a place shown below them would be stale.
            playerRow?.SetActive(false);
            return;
        }
        for (int i = 0; i < shown; i++)
        {
            rows[i].SetRow(list[i].Name, list[i].expSystem.currentExp, false);
            // Rows hidden while the match had fewer fish come back as it fills up.
            rows[i].SetActive(true);
        }
        if (_playerIndex <= 3)
        {
            playerRow?.SetActive(false);
            if (playerInRows) rows[_playerIndex].HightLight();
            return;
        }
        if (playerRow == null || spawner.player is not { } player) return;
        if (!playerRow.GameObject.ActiveSelf) playerRow.SetActive(true);
        playerRow.SetRow(player.Name, player.expSystem.currentExp, _playerIndex);
    }
}
