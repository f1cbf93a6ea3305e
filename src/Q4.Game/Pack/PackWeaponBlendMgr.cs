/*
 * Decides whether two pieces may combine, carries the merge out, and keeps one hint on a pair the
 * player could merge. BlendWeapon is the entry for a drop: it tries the level-5 evolution first,
 * then the ordinary same-unit merge, and both paths create the result before Consume removes the
 * two sources. The hint side runs from CheckForMergeHints through FindMergeablePairs and
 * GetHighestPriorityPair to ShowMergeHint, and remembers its pair and two effects until
 * ClearCurrentHint. Both sides read the placed pieces in PackUIManager.ToPackWeaponList or the
 * tray in PackWeaponMgr, and both ask EvolvingRow about evolution, so a hinted level-4 pair is
 * judged by the same rule as the merge.
 */
using System.Globalization;
using System.Threading.Tasks;

namespace Pack
{
    /// <summary>
    /// The merge rule: two pieces of one unit and level become one of the next level (up to 4); two level-4 units of a
    /// merge-table pair evolve into its level-5 unit. Also the merge hint that points at one mergeable pair.
    /// </summary>
    public sealed class PackWeaponBlendMgr : SingleInstance<PackWeaponBlendMgr>
    {
        /// <summary>
        /// Compared inclusively with the distance between two piece positions in
        /// PackWeaponBlend.Near, so a piece exactly 1.0 away still counts as near.
        /// </summary>
        public const float BlendDistance = 1.0f;
        /// <summary>
        /// The highest level an ordinary merge can produce; level 5 is reached only through
        /// EvolveTo5.
        /// </summary>
        public const int MaxMergeGrade = 4;
        /// <summary>"These two are at their highest level".</summary>
        public const int MaxLevelToast = 9700188;
        public const string MergeFxPath = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_hecheng.prefab";
        public const string Merge5FxPath = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_hecheng_5.prefab";
        public const string HintPath = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_hecheng_yingdao.prefab";
        public const string HintPath5 = "Assets/AssetBundle/Project/Effect/UI/Prefab/effect_hecheng_yingdao_1.prefab";
        public const string FuseGuideStep = "5.1 第一步（14.拖动蜥蜴）";
        public const string MissingResultLog = "合成结果无法生成，模板缺失: ";

        /// <summary>One pair the hint can point at.</summary>
        public sealed class MergeHintPair
        {
            public PackWeaponItem? weaponA;
            public PackWeaponItem? weaponB;
            /// <summary>
            /// For an evolution pair this is the level-5 unit, for an ordinary pair the BlendID of
            /// its first piece.
            /// </summary>
            public int mergeSoliderId;

            /// <summary>
            /// Tests the game objects as well as the pieces; CheckForMergeHints keeps the current
            /// pair only while this holds.
            /// </summary>
            public bool IsValid => weaponA != null && weaponB != null && weaponA.gameObject != null && weaponB.gameObject != null;
        }

        /// <summary>
        /// Holds only the latest merge effect: a second merge overwrites the reference, while the
        /// earlier effect still has its own delayed return to the pool.
        /// </summary>
        public GameObject? MergeEffect;
        public MergeHintPair? currentHintPair;
        public GameObject? hintEffectA;
        public GameObject? hintEffectB;

        /// <summary>
        /// The order of x and y does not matter: a row with units 7 and 9 matches both (7, 9) and
        /// (9, 7). A missing table is treated as empty and gives null.
        /// </summary>
        public static MergeInfoConfigExcelItem? FirstPairRow(int x, int y)
        {
            foreach (MergeInfoConfigExcelItem row in Q4_DataMananger.mergeInfoConfig?.items ?? Array.Empty<MergeInfoConfigExcelItem>())
                if ((row.Solider1 == x && row.Solider2 == y) || (row.Solider1 == y && row.Solider2 == x)) return row;
            return null;
        }

        public static bool IsUnlockMerge(int soliderId) => SoliderManager.GetSoliderData(soliderId).isUnlockMerge;

        /// <summary>
        /// The first table row listing the pair, when it evolves by the codex's rule (both units owned, each one's merge
        /// buff available), so the board evolves exactly what the codex shows as mergeable; none otherwise.
        /// </summary>
        public static MergeInfoConfigExcelItem? EvolvingRow(int x, int y)
        {
            MergeInfoConfigExcelItem? row = FirstPairRow(x, y);
            // Only the first matching row is judged. When it names no result or its CanMerge is
            // false, the answer is null, even if a later row lists the same pair.
            return row != null && row.MergeSoliderId > 0 && MergeInfoList.Of(row).CanMerge ? row : null;
        }

        /// <summary>The level-5 unit the pair evolves into; 0 when it does not evolve.</summary>
        public int CheckCanEvolveTo5(int x, int y) => EvolvingRow(x, y)?.MergeSoliderId ?? 0;

        /// <summary>
        /// The sound number is one below the new level: a merge into level 2 plays UI_hecheng_1,
        /// one into level 4 plays UI_hecheng_3.
        /// </summary>
        public static string MergeAudio(int newLevel) => "UI_hecheng_" + (newLevel - 1).ToString(CultureInfo.InvariantCulture);

        /// <summary>Merges <paramref name="b"/> (dropped) into <paramref name="a"/> (its partner) when the rule allows.</summary>
        public bool BlendWeapon(PackWeaponItem? a, PackWeaponItem b)
        {
            // Each false return from this method leaves both pieces untouched, since nothing is
            // consumed until the result exists.
            if (a == null || a.IsAds || b.IsAds) return false;
            if (a.mergeGrade == MaxMergeGrade && b.mergeGrade == MaxMergeGrade)
            {
                // Must come before the same-unit test below, which would reject a pair of two
                // different units.
                int unit5 = CheckCanEvolveTo5(a.OnlyID, b.OnlyID);
                if (unit5 > 0) return EvolveTo5(a, b, unit5);
            }
            if (a.OnlyID != b.OnlyID || a.mergeGrade != b.mergeGrade) return false;
            if (a.mergeGrade >= MaxMergeGrade)
            {
                // Two level-4 pieces of one unit that do not evolve get the message; two level-5
                // pieces are refused silently.
                if (a.mergeGrade == MaxMergeGrade) ToastManager.Instance.ShowToast(MaxLevelToast);
                return false;
            }
            // The cell, position, level, folder and unit of the partner are read here, before
            // Consume gives both pieces up, because the result takes them over.
            int cell = a.PackIndex;
            // Chooses the template to load. The result is later refreshed with the partner's own
            // OnlyID, so this number serves the loading, the missing-template log and the merge
            // event.
            int resultUnit = a.Blend != null ? a.Blend.BlendID : a.OnlyID;
            Vector2 at = a.RectTransform.anchoredPosition;
            int newLevel = a.mergeGrade + 1;
            string folder = a.soliderName;
            int unit = a.OnlyID;
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            // A cell of 0 or more means the partner lies on the grid, so the result is created
            // under the grid's weapon node; a negative cell means the tray.
            Transform? parent = cell >= 0 ? PackUIManager.ToWeaponNode : tray.WeaponList?.transform;
            // The result is made first: when its template cannot be had, both pieces stay as they are.
            PackWeaponItem? result = tray.LoadWeapon(resultUnit, parent, null, false);
            if (result == null)
            {
                Debug.LogError(MissingResultLog + (PackWeaponMgr.WeaponPath(resultUnit) ?? resultUnit.ToString(CultureInfo.InvariantCulture)));
                return false;
            }
            Consume(a, b);
            PostEvent.Pack_Merge(resultUnit, newLevel);
            PackWeaponDrag.ReportDrag(b, Pack_DragResult.合成);
            result.Drag?.SetPosition(at);
            result.mergeGrade = newLevel;
            result.soliderName = folder;
            result.OnRefresh(unit, newLevel);
            if (cell >= 0)
            {
                // The result takes the partner's cell. Without a view for that cell it goes into
                // the tray instead, so the merged piece is not lost.
                PackMapItem? view = PackUIManager.Instance.GetRootPack(cell);
                if (view != null) PackUIManager.Instance.PackPlaceWeapon(view, result, false);
                else tray.InsertWeaponByPosition(result);
                result.PlayLand();
            }
            else tray.InsertWeaponByPosition(result);
            PlayMergeFx(result, MergeFxPath);
            AudioManager.Instance.PlaySoundToNumber(MergeAudio(newLevel), 1f, 1, false);
            GuideMgr.Instance.CheckFuseAnimalGuideAfterBlend(unit, newLevel);
            return true;
        }

        /// <summary>
        /// Call it only once the replacement exists, as the pieces cannot be brought back. Both
        /// pass through SetTempWeapon before their objects are destroyed.
        /// </summary>
        private static void Consume(PackWeaponItem a, PackWeaponItem b)
        {
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            tray.SetTempWeapon(a);
            tray.SetTempWeapon(b);
            Object.Destroy(a.gameObject);
            Object.Destroy(b.gameObject);
        }

        private void PlayMergeFx(PackWeaponItem piece, string path)
        {
            Q4_EntityMananger.Instance.CreateUIPrefabInstantiate(path, Vector3.zero, piece.transform, 1f, go =>
            {
                go.transform.localPosition = Vector3.zero;
                MergeEffect = go;
                // The effect goes back to the pool with a delay of 0.5, so callers need not clean
                // it up; Clear covers a board that closes earlier.
                Q4_EntityMananger.Instance.RePrefab(go, 0.5f);
            });
        }

        /// <summary>Two level-4 units of a pair become their level-5 unit, which always starts in the tray.</summary>
        public bool EvolveTo5(PackWeaponItem a, PackWeaponItem b, int unit5)
        {
            Vector2 at = a.RectTransform.anchoredPosition;
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            // Worked out before Consume, while both pieces are still in play; the pair counts in
            // either order.
            bool guideFusion = a.mergeGrade == 4 && b.mergeGrade == 4
                && ((a.OnlyID == tray.turtleSoliderId && b.OnlyID == tray.crocodileSoliderId) || (a.OnlyID == tray.crocodileSoliderId && b.OnlyID == tray.turtleSoliderId));
            PackWeaponItem? result = tray.LoadWeapon(unit5, tray.WeaponList?.transform, null, false);
            if (result == null)
            {
                Debug.LogError(MissingResultLog + (PackWeaponMgr.WeaponPath(unit5) ?? unit5.ToString(CultureInfo.InvariantCulture)));
                return false;
            }
            Consume(a, b);
            PostEvent.Pack_Merge(unit5, 5);
            PackWeaponDrag.ReportDrag(b, Pack_DragResult.合成);
            result.Drag?.SetPosition(at);
            result.mergeGrade = 5;
            result.OnRefresh(unit5, 5);
            tray.InsertWeaponByPosition(result);
            result.PlayLand();
            PlayMergeFx(result, Merge5FxPath);
            UIManager.Instance.OpenPanel<MergeSoliderRewardPanel>(unit5, result);
            GuideMgr guide = GuideMgr.Instance;
            // Completes the guide only when this very pair was fused during its drag step; the
            // same fusion at another time leaves the guide state alone.
            if (guideFusion && guide.isGuiding && guide.currentGuideStep == GuideStep.FuseAnimal_DragTurtle)
            {
                guide.GuideData.guide_FuseAnimal.IsComplete = true;
                PostEvent.Guide(FuseGuideStep, false);
                guide.isGuiding = false;
                guide.currentGuideStep = GuideStep.None;
                GuidePanel.CloseGuide();
            }
            return true;
        }

        /// <summary>At the board's close: the hint goes, and a merge effect still showing returns to its pool.</summary>
        public override void Clear()
        {
            ClearCurrentHint();
            if (MergeEffect != null && MergeEffect.activeInHierarchy) Q4_EntityMananger.Instance.RePrefab(MergeEffect, 0f);
            MergeEffect = null;
        }

        // ---- merge hints ----

        /// <summary>Renews the hint shortly after a change of the board; a pair still shown stays.</summary>
        public async Task CheckForMergeHints()
        {
            await FrameTask.Delay(0.005f);
            // Checked after the wait, so a pair whose pieces went away in the meantime is replaced
            // rather than kept.
            if (currentHintPair != null && currentHintPair.IsValid) return;
            ClearCurrentHint();
            List<MergeHintPair> pairs = FindMergeablePairs();
            if (pairs.Count > 0) ShowMergeHint(GetHighestPriorityPair(pairs));
        }

        /// <summary>Evolution pairs when there are any; else one pair per (unit, level) group below level 4, highest level first.</summary>
        public List<MergeHintPair> FindMergeablePairs()
        {
            // Grid pieces are gathered before tray pieces. This order decides which two of a
            // larger group are hinted, and which group wins among equal levels.
            var pieces = new List<PackWeaponItem>();
            foreach (PackWeaponItem w in PackUIManager.ToPackWeaponList)
                if (w != null && !w.IsBlank) pieces.Add(w);
            foreach (PackWeaponItem w in PackWeaponMgr.Instance.LoadedWeapons)
                if (w != null && !w.IsBlank) pieces.Add(w);
            var pairs = new List<MergeHintPair>();
            var level4 = pieces.FindAll(static w => w.mergeGrade == MaxMergeGrade);
            // Starting j after i visits each pair once and never pairs a piece with itself: three
            // level-4 pieces give three checks.
            for (int i = 0; i < level4.Count; i++)
                for (int j = i + 1; j < level4.Count; j++)
                {
                    int unit5 = CheckCanEvolveTo5(level4[i].OnlyID, level4[j].OnlyID);
                    if (unit5 > 0) pairs.Add(new MergeHintPair { weaponA = level4[i], weaponB = level4[j], mergeSoliderId = unit5 });
                }
            // One possible evolution hides all ordinary pairs from the hint.
            if (pairs.Count > 0) return pairs;
            var groups = new List<List<PackWeaponItem>>();
            foreach (PackWeaponItem w in pieces)
            {
                if (w.mergeGrade >= MaxMergeGrade) continue;
                // The first member stands for its group, since every member shares its unit and
                // level.
                List<PackWeaponItem>? g = groups.Find(x => x[0].OnlyID == w.OnlyID && x[0].mergeGrade == w.mergeGrade);
                if (g == null) groups.Add(new List<PackWeaponItem> { w });
                else g.Add(w);
            }
            var ready = groups.FindAll(static g => g.Count >= 2);
            // Stable: highest level first, equal levels keep the order of their first member.
            var ordered = new List<List<PackWeaponItem>>();
            foreach (List<PackWeaponItem> g in ready)
            {
                // Walks back past lower levels only. Groups of levels 1, 3, 3, 2 end as 3, 3, 2,
                // 1, with the two level-3 groups in their arrival order.
                int at = ordered.Count;
                while (at > 0 && ordered[at - 1][0].mergeGrade < g[0].mergeGrade) at--;
                ordered.Insert(at, g);
            }
            foreach (List<PackWeaponItem> g in ordered)
            {
                int blend = g[0].Blend != null ? g[0].Blend!.BlendID : 0;
                // A group whose first piece has no merge target is skipped, and the next group
                // moves up.
                if (blend <= 0) continue;
                pairs.Add(new MergeHintPair { weaponA = g[0], weaponB = g[1], mergeSoliderId = blend });
            }
            return pairs;
        }

        /// <summary>
        /// The list must not be empty, because the fallback reads its first entry;
        /// CheckForMergeHints checks the count beforehand.
        /// </summary>
        public MergeHintPair GetHighestPriorityPair(List<MergeHintPair> pairs)
        {
            foreach (MergeHintPair p in pairs)
                if (IsEvolutionPair(p)) return p;
            return pairs[0];
        }

        private bool IsEvolutionPair(MergeHintPair p)
            => p.weaponA != null && p.weaponB != null && p.weaponA.mergeGrade == MaxMergeGrade && p.weaponB.mergeGrade == MaxMergeGrade
               && CheckCanEvolveTo5(p.weaponA.OnlyID, p.weaponB.OnlyID) > 0;

        /// <summary>
        /// Does not remove an earlier hint itself. CheckForMergeHints calls ClearCurrentHint first,
        /// as the effect fields set here would otherwise lose the old effects.
        /// </summary>
        public void ShowMergeHint(MergeHintPair? pair)
        {
            if (pair == null || !pair.IsValid) return;
            currentHintPair = pair;
            string path = IsEvolutionPair(pair) ? HintPath5 : HintPath;
            Q4_EntityMananger fx = Q4_EntityMananger.Instance;
            // The hint glows behind the piece, so the unit stays readable under it.
            fx.CreateUIPrefabInstantiate(path, Vector3.zero, pair.weaponA!.transform, 1f, go =>
            {
                go.transform.localPosition = Vector3.zero;
                go.transform.SetAsFirstSibling();
                hintEffectA = go;
            });
            fx.CreateUIPrefabInstantiate(path, Vector3.zero, pair.weaponB!.transform, 1f, go =>
            {
                go.transform.localPosition = Vector3.zero;
                go.transform.SetAsFirstSibling();
                hintEffectB = go;
            });
        }

        /// <summary>
        /// Forgets the pair along with the effects, so the next CheckForMergeHints searches again.
        /// </summary>
        public void ClearCurrentHint()
        {
            if (hintEffectA != null) Q4_EntityMananger.Instance.RePrefab(hintEffectA, 0f);
            if (hintEffectB != null) Q4_EntityMananger.Instance.RePrefab(hintEffectB, 0f);
            hintEffectA = hintEffectB = null;
            currentHintPair = null;
        }

        /// <summary>A press on a piece that has a partner anywhere drops the hint.</summary>
        public void CheckAndClearHint(PackWeaponItem? pressed)
        {
            if (pressed == null || pressed.IsBlank) return;
            // The partner need not belong to the hinted pair: a press on any piece that has a
            // match on the grid or in the tray is enough.
            if (HasPartner(pressed, PackUIManager.ToPackWeaponList) || HasPartner(pressed, PackWeaponMgr.Instance.LoadedWeapons)) ClearCurrentHint();
        }

        private bool HasPartner(PackWeaponItem pressed, List<PackWeaponItem> from)
        {
            foreach (PackWeaponItem other in from)
            {
                if (other == null || other == pressed || other.IsBlank) continue;
                if (pressed.mergeGrade == MaxMergeGrade && other.mergeGrade == MaxMergeGrade && CheckCanEvolveTo5(pressed.OnlyID, other.OnlyID) > 0) return true;
                // Level 4 is left out here, so two level-4 pieces of one unit count as partners
                // only if the evolution test above accepts them.
                if (other.OnlyID == pressed.OnlyID && other.mergeGrade == pressed.mergeGrade && pressed.mergeGrade <= 3) return true;
            }
            return false;
        }
    }
}
