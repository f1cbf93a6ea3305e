/*
 * Turns the saved grid cells into box objects under the chariot and keeps them in ToSelfBoxList,
 * which the clearing, walking and buff methods share. LoadBoxList takes each cell through
 * BoxPosition and SpawnBox, whose callback fills the list, then sets attack ranges from that list.
 * CheckInterface reads its unit ids from the same list, so it attaches nothing before boxes are
 * loaded.
 */
namespace Battle
{
    /// <summary>Builds and holds the chariot's unit boxes from the pack board's grid, then the hero.</summary>
    public class CollentBox : MonoBehaviour
    {
        public const string SelfFolder = "Assets/AssetBundle/Project/Battle/Prefabs/Self/";
        public const string LoadFailedLog = "无法加载： ";
        public const string MissingShapeLog = "放置的单位没有形状，跳过格子： ";

        [NonSerialized] public List<Q4_BattleEntity> ToSelfBoxList = new();

        /// <summary>The x of the chariot's front.</summary>
        [NonSerialized] public float XRight;

        /// <summary>Local position of a box anchored at a grid cell: columns centred on the chariot, rows counted up from the bottom.</summary>
        public static Vector2 BoxPosition(int index, float rectifyX, float rectifyY, int anchorCol)
        {
            // Cells are numbered row by row, WidthCount to a row. Row 3, column 2 with both
            // rectify values 1 and anchorCol 0 gives x = 2 - 2.5 + 0.5 = 0 and y = 6 - 3 - 0.5 =
            // 2.5.
            int row = index / PackUIManager.WidthCount, col = index % PackUIManager.WidthCount;
            return new Vector2(col - 2.5f + rectifyX * 0.5f - anchorCol, 6 - row - rectifyY * 0.5f);
        }

        public void LoadBoxList()
        {
            // Only forgets the old boxes; ClearBoxAll is what hands their objects back, so it has
            // to run first when a chariot is rebuilt.
            ToSelfBoxList.Clear();
            List<PackMapItemStruct> cells = PackUIManager.RunSavedActiveStates;
            for (int i = 0; i < cells.Count; i++)
            {
                PackMapItemStruct cell = cells[i];
                if (cell == null || cell.OnlyWeaponID <= 0) continue;
                bool[]? shape = PackWeaponMgr.Instance.GetWeaponGrid(cell.OnlyWeaponID);
                // A unit without a shape is skipped, not the rest of the chariot with it.
                if (shape is null)
                {
                    Debug.LogError(MissingShapeLog + cell.OnlyWeaponID + " @ " + i);
                    continue;
                }
                Vector2 p = BoxPosition(i, cell.RectifyX, cell.RectifyY, PackUIManager.GetOffextWeaponX(shape));
                SpawnBox(cell.OnlyWeaponID, cell.Level, p);
            }
            XRight = 1.5f;
            // Twice the distance to the front: a box at x = -0.5 gets |1.5 + 0.5| * 2 = 4. A box
            // must be in the list by now to get a range.
            foreach (Q4_BattleEntity b in ToSelfBoxList)
                b.DataHandler.Data.SetAttackRange(Math.Abs(XRight - b.transform.localPosition.x) * 2f, true);
        }

        private void SpawnBox(int unitId, int level, Vector2 p)
        {
            EntityConfigExcelItem? row = Q4_DataManangerSort.GetEntity(unitId);
            string path = SelfFolder + (row?.Prefab ?? "") + ".prefab";
            try
            {
                Q4_EntityMananger.Instance.CreatePrefabToAny<Q4_SelfBox>(path, transform, new Vector3(p.x, p.y, 0f), box =>
                {
                    box.transform.localScale = Vector3.one;
                    box.OnInit(new object[] { unitId, level });
                    // Added only after OnInit returns, so a box whose setup throws never enters
                    // the list.
                    ToSelfBoxList.Add(box);
                });
            }
            catch (Exception)
            {
                Debug.Log(LoadFailedLog + path);
            }
        }

        /// <summary>Re-attaches the buff modifiers of every unit on the chariot, once per unit id; a failing buff is logged and skipped.</summary>
        public void CheckInterface()
        {
            // This static list is walked while buffs attach, so nothing reached from Attach may
            // enter CheckInterface again: clearing it mid-walk would make the foreach throw.
            s_Ids.Clear();
            foreach (Q4_BattleEntity e in ToSelfBoxList)
            {
                if (e == null || e.DataHandler is null) continue;
                int id = e.DataHandler.Data.GetEntityID;
                if (!s_Ids.Contains(id)) s_Ids.Add(id);
            }
            foreach (int id in s_Ids)
            {
                foreach (int buff in BattleBuffMgr.Instance.GetSoldierBuffList(id)) Attach(buff);
                // Only units have permanent upgrades; the hero has no unit row to read them from.
                if (Q4_DataMananger.soliderConfigExcelItemDic.ContainsKey(id))
                    foreach (int buff in SoliderManager.GetSoliderData(id).buffUpgradeIdList) Attach(buff);
            }
        }

        private static readonly List<int> s_Ids = new();

        private static void Attach(int buffId)
        {
            try
            {
                BuffConfigExcelItem row = BattleBuffMgr.Instance.GetBuffConfig(buffId) ?? throw new KeyNotFoundException("buff " + buffId);
                Q4_LevelManager.Instance.LoadBuffToEntity(row.EntityID, row.Prefab);
            }
            catch (Exception)
            {
                Debug.LogError("BUFF: " + buffId + "生产机制失败");
            }
        }

        public void ClearBoxAll()
        {
            foreach (Q4_BattleEntity e in ToSelfBoxList)
                if (e != null) Q4_EntityMananger.Instance.RePrefab(e.gameObject, 0f);
            ToSelfBoxList.Clear();
        }

        /// <summary>
        /// A box not in the list is left alone, so a second call for the same box does not hand its
        /// object back twice.
        /// </summary>
        public void ClearMostBox(Q4_SelfBox box)
        {
            if (!ToSelfBoxList.Remove(box)) return;
            Q4_EntityMananger.Instance.RePrefab(box.gameObject, 0f);
        }

        public float GetRightX()
        {
            if (ToSelfBoxList.Count == 0) return 0f;
            // Starts below every number so that boxes all left of the origin give their own
            // maximum: -2.5 and -0.5 return -0.5, not 0.
            float x = float.NegativeInfinity;
            foreach (Q4_BattleEntity e in ToSelfBoxList) x = Math.Max(x, e.transform.localPosition.x);
            return x;
        }

        /// <summary>
        /// The action runs inside the foreach, so it must not load or clear boxes; changing the
        /// list there makes the next step throw.
        /// </summary>
        public void SetBoxList(Action<Q4_BattleEntity>? action)
        {
            if (action is null) return;
            foreach (Q4_BattleEntity e in ToSelfBoxList) action(e);
        }

        /// <summary>
        /// The new object is not put in ToSelfBoxList, so ClearBoxAll passes it by; the caller gets
        /// hold of it through the action.
        /// </summary>
        public void LoadBox(string weaponID, float x, float y, Action<Q4_Entity>? action)
        {
            Q4_EntityMananger.Instance.CreatePrefabToAny<Q4_Entity>(SelfFolder + "Weapon" + weaponID + ".prefab", transform, new Vector3(x, y, 0f), e =>
            {
                e.transform.localScale = Vector3.one;
                e.OnInit(Array.Empty<object>());
                action?.Invoke(e);
            });
        }
    }
}
