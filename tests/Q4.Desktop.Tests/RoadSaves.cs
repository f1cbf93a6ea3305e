using System.Collections.Generic;
using System.Linq;
using Data;
using Pack;

namespace Q4.Desktop.Tests
{
    /// <summary>Prepared saves for the battle road whose board the test lays out itself.</summary>
    public static class RoadSaves
    {
        /// <summary>
        /// A battle-road save (<see cref="BattleRoad.SaveWithTray"/>) with every board cell open and empty, and that
        /// board for the test to place its units on; <paramref name="formation"/>, when given, replaces the formation.
        /// </summary>
        public static (PreparedSave save, List<PackMapItemStruct> grid) OpenBoard(int[]? formation, params PackRemainData[] tray)
        {
            PreparedSave save = BattleRoad.SaveWithTray(tray);
            List<PackMapItemStruct> grid = PreparedSave.GridWith(Enumerable.Range(0, PackUIManager.MaxCount).ToArray());
            save.Grid = grid;
            if (formation != null)
            {
                save.Formation.Clear();
                save.Formation.AddRange(formation);
            }
            return (save, grid);
        }
    }
}
