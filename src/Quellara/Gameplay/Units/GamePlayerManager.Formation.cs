/*
 * Builds and rotates m_allPlayers, a grid of hero pairs indexed by row and side, where null means
 * there is only the single pair. InitGamePlayers puts the existing pair in row 0 and creates the
 * others; DropFormation destroys those and restores row 0 as the active pair. SwapMainPlayers only
 * moves the heroes, and OnLastPlayerSwapped then advances m_activePlayersIndex, so rows never
 * change their index, only their place. m_activePlayers must mirror the active row, because taps
 * and themes go through it.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Tweening;

namespace Quellara.Gameplay.Units;

/// <summary>Formations of several hero pairs: building them, their draw order, the swap and the shared death.</summary>
public sealed partial class GamePlayerManager
{
    /// <summary>A formation for a scenario act naming several hero pairs; one record or none keeps the single pair.</summary>
    public void InitGamePlayers(HeroData?[]? heroes)
    {
        if (heroes is null || heroes.Length < 2) return;
        // An earlier formation goes first, which also makes m_activePlayers its row 0 again;
        // otherwise a rotated pair could be taken as the new row 0.
        DropFormation();
        int rows = heroes.Length;
        // Each pair needs two slots, so 8 slots hold 4 rows. Row 0 already exists, so at least one
        // row is kept even without slots.
        int slotRows = m_playerTrans.Length / 2;
        if (rows > slotRows)
        {
            Log.Warning($"A formation of {rows} hero pairs has slots for {slotRows}; the extra pairs are left out");
            rows = Math.Max(1, slotRows);
        }
        m_activePlayersIndex = 0;
        m_allPlayers = new GamePlayer?[rows, 2];
        m_allPlayers[0, 0] = m_activePlayers[0];
        m_allPlayers[0, 1] = m_activePlayers[1];
        if (m_activePlayers[0] is { } left) left.Name = "Player1";
        if (m_activePlayers[1] is { } right) right.Name = "Player2";
        for (int p = 1; p < rows; p++)
        {
            var record = heroes[p];
            if (record is null) Log.Warning($"Formation pair {p} has no hero record; it shows the default hero");
            record ??= DataManager.HeroCollection.GetDefaultHeroData();
            var pair = CreatePair(record, p);
            // The row stays null when no pair could be made, so code that walks the grid has to
            // allow for missing heroes.
            if (pair is null) continue;
            for (int i = 0; i < 2; i++)
            {
                m_allPlayers[p, i] = pair[i];
                if (pair[i] is { } hero && record is not null) hero.Name = record.GetHeroName(i + 1);
            }
        }
        var pos = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(pos.X, GROUP_FIGHT_POS_OFFSET_Y, pos.Z);
        UpdatePlayersSpriteOrder();
    }

    private void UpdatePlayersSpriteOrder()
    {
        if (m_allPlayers is null)
        {
            m_activePlayers[0]?.SetSortingOrder(m_defaultPlayerSortingOrder);
            m_activePlayers[1]?.SetSortingOrder(m_defaultPlayerSortingOrder);
            return;
        }
        int rows = m_allPlayers.GetLength(0);
        for (int i = 0; i < rows; i++)
        {
            // Starts at the active row and wraps round, so i is the distance behind it. With 4
            // rows and row 2 active, rows 2, 3, 0 and 1 get offsets 0, 1, 3 and 2. Past the
            // table's end the distance itself is the offset.
            int r = (m_activePlayersIndex + i) % rows;
            int offset = i < SORTING_ORDERS_OFFSET.Length ? SORTING_ORDERS_OFFSET[i] : i;
            for (int side = 0; side < 2; side++)
            {
                var hero = m_allPlayers[r, side];
                if (hero is null) continue;
                hero.UpdateDefaultPosition();
                hero.SetSortingOrder(m_defaultPlayerSortingOrder + offset);
            }
        }
    }

    private void DropFormation()
    {
        if (m_allPlayers is null) return;
        int rows = m_allPlayers.GetLength(0);
        // Starts at row 1, since row 0 is the lasting pair made at set-up.
        for (int r = 1; r < rows; r++)
        {
            for (int side = 0; side < 2; side++)
            {
                var hero = m_allPlayers[r, side];
                if (hero is not null) Destroy(hero.GameObject);
            }
        }
        for (int side = 0; side < 2; side++)
        {
            var hero = m_allPlayers[0, side];
            m_activePlayers[side] = hero;
            if (hero is null) continue;
            // A swap may have left row 0 at another row's place, so it returns to slots 0 and 1
            // before that position is stored as its default.
            if (side < m_playerTrans.Length && m_playerTrans[side] is { } slot) hero.Transform.LocalPosition = slot.LocalPosition;
            hero.UpdateDefaultPosition();
            if (side < m_playerTrailEfts.Length && hero.HeroData is { } data)
                m_playerTrailEfts[side]?.SetPlayerTrailTheme(hero.SpriteCollection, data.GetHeroSpriteNames()[side]);
        }
        // Cleared before the sort update, which then takes its single-pair branch and gives both
        // heroes the plain default order.
        m_allPlayers = null;
        m_activePlayersIndex = 0;
        UpdatePlayersSpriteOrder();
    }

    /// <summary>Every row moves to the place of the row before it; the next row becomes the active pair.</summary>
    public void SwapMainPlayers()
    {
        if (m_allPlayers is null)
        {
            OnSwapMainPlayerCallback?.Invoke(this);
            return;
        }
        int rows = m_allPlayers.GetLength(0);
        // Read in full before any tween starts, so each target is where a row stood before the
        // swap.
        var places = new Vector3[rows, 2];
        for (int r = 0; r < rows; r++)
            for (int side = 0; side < 2; side++)
                places[r, side] = m_allPlayers[r, side]?.Transform.LocalPosition ?? Vector3.Zero;

        Tween? lastRight = null;
        for (int i = 0; i < rows; i++)
        {
            int r = (m_activePlayersIndex + i) % rows;
            // Row 0 wraps to the last row's place. With 3 rows and row 0 active, row 1 moves to
            // the front, row 2 to row 1's place and row 0 to the back.
            int before = r == 0 ? rows - 1 : r - 1;
            for (int side = 0; side < 2; side++)
            {
                var hero = m_allPlayers[r, side];
                if (hero is null) continue;
                var tween = hero.Transform.TweenLocalMove(places[before, side], SWAP_DURATION);
                if (side == 1) lastRight = tween;
            }
        }
        // The moves share one duration, so one tween's completion stands for them all; with no
        // right hero to move, the swap is finished at once.
        if (lastRight is not null) lastRight.OnComplete(OnLastPlayerSwapped);
        else OnLastPlayerSwapped();
    }

    private void OnLastPlayerSwapped()
    {
        // The formation may have been dropped while the heroes were moving; there is then nothing
        // to rotate.
        if (m_allPlayers is null) return;
        int rows = m_allPlayers.GetLength(0);
        foreach (var hero in m_allPlayers) hero?.UpdateDefaultPosition();
        m_activePlayersIndex = (m_activePlayersIndex + 1) % rows;
        for (int side = 0; side < 2; side++)
        {
            var hero = m_allPlayers[m_activePlayersIndex, side];
            m_activePlayers[side] = hero;
            if (hero?.HeroData is { } data && side < m_playerTrailEfts.Length)
                m_playerTrailEfts[side]?.SetPlayerTrailTheme(hero.SpriteCollection, data.GetHeroSpriteNames()[side]);
        }
        UpdatePlayersSpriteOrder();
        // Raised last, so listeners already find the new active pair, its trails and its draw
        // order in place.
        OnSwapMainPlayerCallback?.Invoke(this);
    }

    /// <summary>The hit hero plays its death; in a formation the heroes behind it on the same side fall silently too.</summary>
    public void KillGamePlayers(GamePlayer mainPlayer, Vector2 dir)
    {
        if (mainPlayer is null) return;
        mainPlayer.PlayDiedAnimation(dir, true);
        if (m_allPlayers is null) return;
        // Finds the side by comparing with the active right hero and gives 0 for anyone else, so
        // mainPlayer should belong to the active pair.
        int side = GetPlayerIndex(mainPlayer);
        int rows = m_allPlayers.GetLength(0);
        for (int r = 0; r < rows; r++)
        {
            var hero = m_allPlayers[r, side];
            if (hero is not null && !ReferenceEquals(hero, mainPlayer)) hero.PlayDiedAnimation(dir, false);
        }
    }
}
