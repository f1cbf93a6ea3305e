/*
 * Exercises the pack board end to end: pieces are dragged, dropped, tapped, merged and hinted on a
 * headless host, and the tests then read the grid, the tray, the overlays, the reported events and
 * the logged errors. Each test opens its own board through BoardKit, and nearly all then empty the
 * tray so that only the pieces they add can react. Pieces come in as tray pieces or straight
 * through the grid model, and are then moved by a scripted pointer or by direct calls to the
 * merge, hint and tip managers. Those managers are reached through static instances, so the board
 * must be open first. Effects that take time need stepped frames or seconds before they are
 * asserted.
 */
using System.Linq;

namespace Q4.Game.Tests.Pack
{
    /// <summary>
    /// Cells are numbered row by row from the top left, five to a row: 12 is row 2, column 2, and
    /// 17 lies right below it. A PackIndex of -1 means the piece is not on the grid. In the layout
    /// these tests start from, cells such as 12, 13, 16, 17 and 21 to 23 are open, while 0, 1, 4,
    /// 14 and 24 are locked; several expectations depend on that.
    /// </summary>
    public class DragAndMergeTests
    {
        /// <summary>Which overlay a cell shows: allowed, refused, unlocked, or nothing.</summary>
        private static PackItemStateEnum Look(int cell)
        {
            // The order decides when more than one overlay is active: allowed wins over refused,
            // and refused over unlocked. Only the overlay's own active flag is read, not whether
            // its parents are visible.
            PackItemState s = BoardKit.View(cell).ToState!;
            return s.State_Allow!.activeSelf ? PackItemStateEnum.Ray_Allow : s.State_Lock!.activeSelf ? PackItemStateEnum.Ray_Lock
                : s.State_Show!.activeSelf ? PackItemStateEnum.Show : PackItemStateEnum.NotShow;
        }

        /// <summary>
        /// The outcome of the latest drag report, or an empty string when there was none. The
        /// outcomes used here are 放置 (placed), 放置失败 (placing failed), 下阵 (taken off) and 合成
        /// (merged). The event name is tested first because the indexer throws on a missing key, so
        /// other events need not carry these parameters.
        /// </summary>
        private static string LastDrag(BoardKit k)
            => k.Events.Where(e => e.name == "activity_start" && Equals(e.p["activity_father_name"], "拖动")).Select(e => (string)e.p["activity_param4"]).LastOrDefault() ?? "";

        /// <summary>
        /// The numbers are x, y pairs, one per filled cell, row by row from the top, measured from
        /// the piece's centre at 104 units per cell. "11,011" is three columns by two rows: the
        /// columns sit at -104, 0 and 104 and the rows at 52 and -52, so its first row gives (-104,
        /// 52) and (0, 52), its second (0, -52) and (104, -52).
        /// </summary>
        [Theory]
        [InlineData("11,11", new[] { -52f, 52f, 52f, 52f, -52f, -52f, 52f, -52f })]
        [InlineData("1,1,1", new[] { 0f, 104f, 0f, 0f, 0f, -104f })]
        [InlineData("11,011", new[] { -104f, 52f, 0f, 52f, 0f, -52f, 104f, -52f })]
        public void A_piece_has_one_ray_per_shape_cell_over_its_rectangle(string shape, float[] xy)
        {
            BoardKit.Open();
            // The shape is looked up by its text, so the test does not depend on the map id; First
            // throws if no template has that shape.
            int map = Q4.Content.Pack.PackTemplates.CellShapes.First(kv => kv.Value == shape).Key;
            PackWeaponItem piece = BoardKit.TrayCell(map);
            var rays = piece.Ray!.ToRayList.Select(r => r.transform.localPosition).ToList();
            Assert.Equal(xy.Length / 2, rays.Count);
            // The comparison is exact and by position, so both the ray order and the offsets are
            // fixed; the first ray is the anchor that BoardKit steers by.
            for (int i = 0; i < rays.Count; i++) Assert.Equal((xy[2 * i], xy[2 * i + 1]), (rays[i].x, rays[i].y));
        }

        [Theory]
        [InlineData(PointerDevice.Touch, false)]
        [InlineData(PointerDevice.Touch, true)]
        [InlineData(PointerDevice.Mouse, false)]
        [InlineData(PointerDevice.Mouse, true)]
        public void A_held_piece_rides_above_a_finger_stays_where_a_mouse_grabbed_it_and_lands_under_itself(PointerDevice device, bool fromGrid)
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            // Set before the press, since the device decides how the piece is held from the moment
            // it is grabbed.
            k.Pointer.Device = device;
            PackWeaponItem chick = fromGrid ? BoardKit.Placed(10001, 12) : BoardKit.TrayUnit(10001);
            // Off-centre on purpose: pressed in the middle, a mouse would show no difference
            // between keeping the grab point and centring the piece on the pointer.
            Vector2 grabbedAt = new(20f, -30f);
            Vector2 from = BoardKit.Screen(chick.transform) + grabbedAt;
            // Only a piece from the tray is lifted, by half its height plus the configured offset.
            // One taken off the grid has lift 0, so under a finger its centre comes to the pointer
            // itself.
            float lift = fromGrid ? 0f : chick.RectTransform.sizeDelta.y * 0.5f + GlobalConstValue.globalPramaConfig.packragData.dragOffsetY;
            // Piece centre less pointer: a finger's lift above the pointer, or the mouse's grab point kept.
            Vector2 rides = device == PointerDevice.Mouse ? -grabbedAt : new Vector2(0f, lift);
            // The pointer is aimed so that the piece, not the pointer, ends on cell 17. With the
            // mouse, rides is (-20, 30), so the pointer stops 20 right of and 30 below the cell's
            // centre.
            Vector2 to = BoardKit.CellScreen(17) - rides;
            k.Pointer.Down(from);
            k.Run.Step();
            for (int i = 1; i <= 6; i++)
            {
                k.Pointer.Move(Vector2.Lerp(from, to, i / 6f));
                k.Run.Step();
            }
            // The piece glides after the pointer, so it needs frames to catch up before its
            // distance is measured; half a pixel is allowed for the rest.
            k.Run.Step(40);
            Vector2 held = BoardKit.Screen(chick.transform) - to;
            Assert.True(Vector2.Distance(held, rides) < 0.5f, $"held at {held} from the pointer, expected {rides}");
            Assert.Equal(PackItemStateEnum.Ray_Allow, Look(17));
            k.Pointer.Up(to);
            k.Run.Step();
            // The cell comes from where the piece is. For a lifted piece the pointer is well below
            // it, so a drop judged by the pointer would miss cell 17.
            Assert.Equal(17, chick.PackIndex);
        }

        [Fact]
        public void A_tray_unit_dropped_on_free_cells_is_placed_with_its_sound_effect_and_report()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem turtle = BoardKit.TrayUnit(10002);
            k.DragTo(turtle, 16, release: false);
            // The turtle is two cells wide, so anchored on 16 it also covers 17, and both must
            // show the preview while it is still held.
            Assert.Equal(new[] { PackItemStateEnum.Ray_Allow, PackItemStateEnum.Ray_Allow }, new[] { 16, 17 }.Select(i => Look(i)));
            // Released at the pointer's present position, so the drop uses the placement just
            // previewed.
            k.Pointer.Up(k.Pointer.PointerPosition);
            k.Run.Step();

            Assert.Equal(16, turtle.PackIndex);
            Assert.Equal("放置", LastDrag(k));
            Assert.Contains(k.Run.Host.NullAudio.Played, v => v.Clip.name == PackWeaponDrag.PlaceSound);
            // After the drop the preview gives way to the ordinary unlocked look on both cells.
            Assert.Equal(new[] { PackItemStateEnum.Show, PackItemStateEnum.Show }, new[] { 16, 17 }.Select(i => Look(i)));
            Assert.Empty(k.Errors);
        }

        [Fact]
        public void Over_a_locked_cell_the_preview_refuses_and_the_piece_goes_back_to_the_tray()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem turtle = BoardKit.TrayUnit(10002);
            k.DragTo(turtle, 13, release: false);                          // cells 13 and 14: 14 is locked
            // Cell 13 is open itself, yet it shows the refusal: one bad cell refuses the whole
            // piece.
            Assert.Equal(PackItemStateEnum.Ray_Lock, Look(13));
            k.Pointer.Up(k.Pointer.PointerPosition);
            k.Run.Step();

            Assert.Equal(-1, turtle.PackIndex);
            Assert.Contains(turtle, BoardKit.Tray.LoadedWeapons);
            Assert.Equal("放置失败", LastDrag(k));
            // The refusal must not linger once the piece has gone; 13 returns to its unlocked
            // look.
            Assert.Equal(PackItemStateEnum.Show, Look(13));
        }

        [Fact]
        public void A_grid_piece_dropped_off_the_grid_is_taken_off_into_the_tray()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem chick = BoardKit.Placed(10001, 12);
            // No cell is given, so the explicit screen point in the tray area is used as the
            // pointer's target.
            k.DragTo(chick, at: new Vector2(540f, 960f + PackUILayout.TrayY));
            Assert.Equal(-1, chick.PackIndex);
            Assert.Contains(chick, BoardKit.Tray.LoadedWeapons);
            // A freed cell reads unit 0 and binding -1. Checking both catches a piece that left
            // the grid on screen but still occupies it in the data.
            Assert.Equal((0, -1), (BoardKit.Cells[12].OnlyWeaponID, BoardKit.Cells[12].BidingIndex));
            Assert.Equal("下阵", LastDrag(k));
        }

        [Fact]
        public void A_tap_on_a_placed_unit_opens_its_information_and_leaves_it_on_its_cell()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem tiger = BoardKit.Placed(10013, 12, 2);
            k.Tap(tiger);
            SoliderInfoPanel info = UIManager.Instance.GetShowingPanel<SoliderInfoPanel>()!;
            Assert.NotNull(info);
            // The label shows the saved grade; the stats follow the piece's merge level.
            Assert.Equal("Lv.1", info.levelTxt!.text);
            // The piece is level 2 while the saved grade is 1, so this fails if the panel takes
            // its stats from the save.
            Assert.Equal(SoliderManager.GetSoliderBasicInfoData(10013, 2).Attack.ToString(), info.attackTxt!.text);
            Assert.Equal(12, tiger.PackIndex);
            Assert.Equal(10013, BoardKit.Cells[12].OnlyWeaponID);
        }

        [Fact]
        public void A_tap_during_the_tutorial_opens_nothing()
        {
            // The kit marks the guide as done before it runs this edit, so the edit is what the
            // board sees when it opens.
            BoardKit k = BoardKit.Open(root => root.guideData.isGuideCompleted = false);
            k.ClearTray();
            PackWeaponItem chick = BoardKit.Placed(10001, 12);
            k.Tap(chick);
            Assert.False(UIManager.Instance.IsPanelShowing<SoliderInfoPanel>());
        }

        [Fact]
        public void A_cell_piece_on_locked_cells_unlocks_them_at_once_and_one_ray_off_the_grid_refuses()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem wide = BoardKit.TrayCell(2);                    // "11"
            k.DragTo(wide, 4);                                             // its second cell would be column 5
            Assert.Contains(wide, BoardKit.Tray.LoadedWeapons);
            // The first cell was on the grid, but the refusal is for the piece as a whole: nothing
            // is unlocked halfway.
            Assert.False(BoardKit.Cells[4].IsActive);

            k.DragTo(wide, 0);
            // Gives the used-up piece a further frame to be destroyed before it is checked.
            k.Run.Step();
            Assert.True(BoardKit.Cells[0].IsActive && BoardKit.Cells[1].IsActive);
            // The engine's == is meant here: a destroyed object equals null although the C#
            // reference is still set, which Assert.Null would not see.
            Assert.True(wide == null);
            Assert.False(k.Panel.packMap!.lockMapList[0].gameObject.activeSelf);
            Assert.Equal("放置", LastDrag(k));
        }

        [Fact]
        public void A_unit_onto_its_twin_merges_and_onto_a_stranger_is_refused()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            // Two targets: a level 2 frog on 12 for the merge, and another unit on 17 for the
            // refusal.
            BoardKit.Placed(10001, 12, 2);
            BoardKit.Placed(10005, 17);
            PackWeaponItem twin = BoardKit.TrayUnit(10001, 2);
            PackWeaponItem frog = BoardKit.TrayUnit(10001, 1);

            k.DragTo(frog, 17, release: false);                            // occupied by another unit: refused
            Assert.Equal(PackItemStateEnum.Ray_Lock, Look(17));
            k.Pointer.Up(k.Pointer.PointerPosition);
            k.Run.Step();
            Assert.Contains(frog, BoardKit.Tray.LoadedWeapons);

            k.DragTo(twin, 12, release: false);                            // occupied by its twin: allowed
            Assert.Equal(PackItemStateEnum.Ray_Allow, Look(12));
            k.Pointer.Up(k.Pointer.PointerPosition);
            k.Run.Step();
            // Single also proves that the pair became one piece on the grid. The level 1 frog does
            // not disturb this, as it is still in the tray list.
            PackWeaponItem result = PackUIManager.ToPackWeaponList.Single(p => p.OnlyID == 10001);
            Assert.Equal((3, 12), (result.mergeGrade, result.PackIndex));
            Assert.Equal((10001, 3), (BoardKit.Cells[12].OnlyWeaponID, BoardKit.Cells[12].Level));
            Assert.Equal("合成", LastDrag(k));
            // Looks through all events, not just the drag reports, so the key is fetched with
            // TryGetValue: many events may lack it.
            Assert.Contains(k.Events, e => e.p.TryGetValue("activity_father_name", out object? n) && Equals(n, "合成动物"));
            Assert.Contains(k.Run.Host.NullAudio.Played, v => v.Clip.name == "UI_hecheng_2");
        }

        [Fact]
        public void A_twin_whose_rectangle_only_touches_does_not_merge()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem left = BoardKit.Placed(10002, 21);               // cells 21 and 22
            PackWeaponItem twin = BoardKit.TrayUnit(10002);
            // These calls take the place of the pointer's press, move and release. They put the
            // piece exactly on cell 23, so that the rectangles share an edge and do not overlap,
            // which a gliding drag could not guarantee.
            BoardKit.Tray.SetTempWeapon(twin);
            twin.Blend!.CheckHaveBlend(twin);
            twin.Ray!.SetPosition(BoardKit.View(23));                         // 23 and 24: 24 is locked, and the edges meet at 22 | 23
            twin.Ray.SendRayLine();
            twin.Drag!.OnPointUpEvent();
            k.Run.Step();
            // Still level 1 on its own cell: a shared edge is not an overlap, so not even a
            // matching unit and level may merge.
            Assert.Equal((1, 21), (left.mergeGrade, left.PackIndex));
            Assert.Contains(twin, BoardKit.Tray.LoadedWeapons);
        }

        /// <summary>
        /// Equal units of equal level merge one level up, on a's cell if a is on the grid,
        /// otherwise in the tray. Level 4 is the top for twins, and only trying it on the grid pair
        /// raises the toast. Two different units, 10002 and 10003, evolve into 10101 at level 5
        /// when both are level 4, and that result goes to the tray even if a was on the grid. At
        /// level 3, with an unowned partner or under an ad lock, nothing happens.
        /// </summary>
        public static IEnumerable<object[]> MergeCases() => new[]
        {
            //            a unit, a level, a on grid, b unit, b level, unit not owned, ad lock, merged, result unit, result level, result where (grid/tray/none), toast
            new object[] { 10001, 1, false, 10001, 1, 0, false, true, 10001, 2, "tray", false },
            new object[] { 10001, 2, true, 10001, 2, 0, false, true, 10001, 3, "grid", false },
            new object[] { 10001, 3, true, 10001, 3, 0, false, true, 10001, 4, "grid", false },
            new object[] { 10001, 4, true, 10001, 4, 0, false, false, 0, 0, "none", true },
            new object[] { 10001, 2, false, 10001, 3, 0, false, false, 0, 0, "none", false },
            new object[] { 10001, 1, false, 10001, 1, 0, true, false, 0, 0, "none", false },
            new object[] { 10002, 4, true, 10003, 4, 0, false, true, 10101, 5, "tray", false },
            new object[] { 10002, 4, false, 10003, 4, 0, false, true, 10101, 5, "tray", false },
            new object[] { 10002, 4, true, 10003, 4, 10003, false, false, 0, 0, "none", false },
            new object[] { 10002, 3, true, 10003, 3, 0, false, false, 0, 0, "none", false },
        };

        [Theory]
        [MemberData(nameof(MergeCases))]
        public void The_merge_table(int aUnit, int aLevel, bool aOnGrid, int bUnit, int bLevel, int locked, bool adLock,
            bool merged, int resultUnit, int resultLevel, string where, bool toast)
        {
            // Every cell is open, so a refusal can only come from the merge rules and not from a
            // locked cell.
            BoardKit k = BoardKit.Open(root => BoardKit.Unlocked(root, BoardKit.Range(0, 34)));
            k.ClearTray();
            // 0 stands for no unit being made unowned.
            if (locked != 0)
            {
                // A partner not owned: the codex shows its recipe locked, and the board does not evolve it either.
                SoliderData d = SoliderManager.GetSoliderData(locked);
                d.isUnlock = false;
                SoliderManager.SetSoliderData(d);
            }
            PackWeaponItem a = aOnGrid ? BoardKit.Placed(aUnit, 10, aLevel) : BoardKit.TrayUnit(aUnit, aLevel);
            PackWeaponItem b = BoardKit.TrayUnit(bUnit, bLevel);
            if (adLock) a.Ads!.SetActive(true);
            BoardKit.Tray.SetTempWeapon(b);

            // Called directly with a as the target and b as the moving piece, so the table tests
            // the merge rules without the drag and its overlap check.
            bool ok = PackWeaponBlendMgr.Instance.BlendWeapon(a, b);
            k.Run.Step();

            Assert.Equal(merged, ok);
            Assert.Equal(toast, Object.FindObjectsOfType<Toast>().Any(t => t.gameObject.activeInHierarchy));
            // Grid and tray are joined so that a leftover source or a second result is found
            // wherever it sits.
            var all = PackUIManager.ToPackWeaponList.Concat(BoardKit.Tray.LoadedWeapons).ToList();
            if (!merged)
            {
                Assert.True(a != null && b != null);
                return;
            }
            // Neither source is upgraded in place: both are destroyed and the result is a new
            // piece, so references to the old ones must not be kept after a merge.
            Assert.True(a == null && b == null);
            PackWeaponItem r = Assert.Single(all);
            Assert.Equal((resultUnit, resultLevel), (r.OnlyID, r.mergeGrade));
            Assert.Equal(where, r.PackIndex >= 0 ? "grid" : "tray");
            if (where == "grid") Assert.Equal(10, r.PackIndex);
            // The reward panel belongs to evolutions alone; an ordinary merge must not open it.
            Assert.Equal(resultLevel == 5, UIManager.Instance.IsPanelShowing<MergeSoliderRewardPanel>());
            // These are the cells right of and below 10. The two-wide 10002 covers 10 and 11, so
            // 11 must be unbound again. Cell 10 is left out because an ordinary grid merge keeps
            // it in use.
            Assert.Equal(new[] { -1, -1 }, new[] { 11, 15 }.Select(i => BoardKit.Cells[i].BidingIndex));   // an evolution frees the partner's cells
        }

        [Fact]
        public void A_merge_whose_result_cannot_be_made_leaves_both_pieces_and_names_the_template()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem a = BoardKit.Placed(10001, 12, 2);
            // An id without a template makes building the result fail although the two pieces
            // match in every other way.
            a.Blend!.BlendID = 424242;
            PackWeaponItem b = BoardKit.TrayUnit(10001, 2);
            k.DragTo(b, 12);

            Assert.True(a != null && b != null);
            // A failed merge must cost the player nothing: the target keeps its cell, and the
            // saved unit and level are unchanged.
            Assert.Equal((12, 10001, 2), (a.PackIndex, BoardKit.Cells[12].OnlyWeaponID, BoardKit.Cells[12].Level));
            Assert.Contains(b, BoardKit.Tray.LoadedWeapons);
            Assert.Contains(k.Errors, e => e.Contains(PackWeaponBlendMgr.MissingResultLog) && e.Contains("424242"));
        }

        [Fact]
        public void A_pressed_piece_highlights_its_first_partner_and_two_top_level_twins_only_count()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem far = BoardKit.Placed(10001, 12, 2);
            BoardKit.Placed(10001, 16, 2).Ads!.SetActive(true);            // ad-locked: never a candidate
            PackWeaponItem held = BoardKit.TrayUnit(10001, 2);
            held.Blend!.CheckHaveBlend(held);
            // The exact list shows two things: the ad-locked twin on 16 is left out, and the held
            // piece does not count itself.
            Assert.Equal(new[] { far }, held.Blend.TempWeaponList);
            Assert.NotNull(held.Blend.TempEffectA);
            Assert.NotNull(held.Blend._lineRenderer);
            held.Blend.ClearEffect();
            // Assert.Null looks at the reference, so ClearEffect has to reset the field and not
            // merely destroy the line.
            Assert.Null(held.Blend._lineRenderer);

            PackWeaponItem top = BoardKit.Placed(10002, 17, 4);
            PackWeaponItem twin = BoardKit.TrayUnit(10002, 4);
            twin.Blend!.CheckHaveBlend(twin);
            Assert.Equal(new[] { top }, twin.Blend.TempWeaponList);
            Assert.Null(twin.Blend.TempEffectA);                          // candidates, but nothing to highlight
        }

        [Fact]
        public void The_hint_prefers_the_higher_level_pair()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            // The level 1 pair is added first and the two pairs are interleaved, so taking the
            // first pair found would give the wrong answer.
            PackWeaponItem b1 = BoardKit.TrayUnit(10005, 1), a1 = BoardKit.TrayUnit(10001, 2), b2 = BoardKit.TrayUnit(10005, 1), a2 = BoardKit.TrayUnit(10001, 2);
            var pair = PackWeaponBlendMgr.Instance.GetHighestPriorityPair(PackWeaponBlendMgr.Instance.FindMergeablePairs());
            Assert.Equal((a1, a2, 10001), (pair.weaponA, pair.weaponB, pair.mergeSoliderId));
            Assert.NotNull(b1); Assert.NotNull(b2);
        }

        [Fact]
        public void An_evolution_pair_is_the_only_hint_and_uses_the_level_5_effect()
        {
            // Two pairs are possible by level: the level 3 frogs as an ordinary merge, and turtle
            // with croc at level 4 as an evolution. While the evolution exists, the frogs are not
            // even listed.
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem turtle = BoardKit.Placed(10002, 11, 4);
            BoardKit.TrayUnit(10001, 3);
            BoardKit.TrayUnit(10001, 3);
            PackWeaponItem croc = BoardKit.TrayUnit(10003, 4);
            // The check is asynchronous and not awaited, so a few frames must run before its
            // result can be read.
            PackWeaponBlendMgr.Instance.CheckForMergeHints().Forget();
            k.Run.Step(3);

            PackWeaponBlendMgr.MergeHintPair pair = PackWeaponBlendMgr.Instance.currentHintPair!;
            Assert.Equal((turtle, croc, 10101), (pair.weaponA, pair.weaponB, pair.mergeSoliderId));
            Assert.Single(PackWeaponBlendMgr.Instance.FindMergeablePairs());
            // Only the start is compared, because an instantiated object's name can carry a suffix
            // such as "(Clone)".
            Assert.StartsWith("effect_hecheng_yingdao_1", PackWeaponBlendMgr.Instance.hintEffectA!.name);
        }

        [Fact]
        public void Pressing_a_piece_with_a_twin_anywhere_drops_the_hint_even_when_it_marks_others()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            BoardKit.TrayUnit(10001, 2);
            BoardKit.TrayUnit(10001, 2);
            // Its only twin is on the grid, and neither is in the marked pair: the hint goes to
            // the level 2 frogs, being the higher level.
            PackWeaponItem lone = BoardKit.TrayUnit(10005, 1);
            PackWeaponItem frogTwin = BoardKit.Placed(10005, 12, 1);
            PackWeaponBlendMgr.Instance.CheckForMergeHints().Forget();
            k.Run.Step(3);
            Assert.NotNull(PackWeaponBlendMgr.Instance.currentHintPair);
            Assert.Equal(10001, PackWeaponBlendMgr.Instance.currentHintPair!.weaponA!.OnlyID);

            // The hint is cleared because the pressed piece has a partner of its own, whether or
            // not it is one of the two marked.
            PackWeaponBlendMgr.Instance.CheckAndClearHint(lone);

            Assert.Null(PackWeaponBlendMgr.Instance.currentHintPair);
            Assert.NotNull(frogTwin);
        }

        [Fact]
        public void A_hint_still_valid_stays_and_one_whose_piece_went_is_renewed()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem a = BoardKit.TrayUnit(10001, 1), b = BoardKit.TrayUnit(10001, 1);
            PackWeaponBlendMgr m = PackWeaponBlendMgr.Instance;
            m.CheckForMergeHints().Forget();
            k.Run.Step(3);
            var first = m.currentHintPair;
            m.CheckForMergeHints().Forget();
            k.Run.Step(3);
            // The same object, not just an equal pair: a repeated check must leave a valid hint
            // running.
            Assert.Same(first, m.currentHintPair);
            Object.Destroy(b.gameObject);
            // Destroying the object does not take it out of the tray's list, so it is removed by
            // hand; the next frame completes the destruction.
            BoardKit.Tray.LoadedWeapons.Remove(b);
            k.Run.Step();
            m.CheckForMergeHints().Forget();
            k.Run.Step(3);
            // With one frog left there is no pair to take the hint's place, so renewing it ends in
            // none.
            Assert.Null(m.currentHintPair);
            Assert.NotNull(a);
        }

        [Fact]
        public void A_tip_shows_once_per_unit_and_level_with_its_text()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            BoardKit.Placed(10001, 12, 2);
            SoldierMergeTipItem tip = SoldierMergeTipMgr.Instance.soldierMergeTipItem!;
            k.Run.Step(30);
            // From level 2 on, the text gives the attack gained over the level before, not the
            // total.
            int gain = SoliderManager.GetSoliderBasicInfoData(10001, 2).Attack - SoliderManager.GetSoliderBasicInfoData(10001, 1).Attack;
            Assert.Equal($"Attack +{gain}", tip.tipTxt!.text);
            Assert.Equal(1f, tip.canvasGroup!.alpha);
            Assert.True(LevelDataManager.HasSoldierMergeTip(10001, 2));

            // Blanked so that any further write by the tip would show; the text staying empty
            // proves the second placement did not trigger it.
            tip.tipTxt.text = "";
            BoardKit.Placed(10001, 17, 2);                                 // the same unit and level: no second tip
            Assert.Equal("", tip.tipTxt.text);

            BoardKit.Placed(10001, 22, 1);                                 // level 1 shows its row's own text
            k.Run.Step();
            Assert.Equal(Localization.GetText("9260001"), tip.tipTxt.text);
            // Long enough for the tip to time out and fade completely.
            k.Run.RunSeconds(2.2f);
            Assert.Equal(0f, tip.canvasGroup.alpha);
        }

        private static Rect WorldRect(RectTransform rt)
        {
            // GetWorldCorners starts at the bottom left and goes clockwise, so corners 0 and 2 are
            // opposite and give the minimum and maximum of an unrotated rectangle.
            var c = new Vector3[4];
            rt.GetWorldCorners(c);
            return Rect.MinMaxRect(c[0].x, c[0].y, c[2].x, c[2].y);
        }

        [Theory]
        [InlineData(10005, 10)]   // the left column, beside the cell button and the codex
        [InlineData(10005, 14)]   // the right column, beside the level-3 button and the slot machine
        [InlineData(10002, 0)]    // the top row
        [InlineData(10003, 31)]   // low on the board
        public void The_tip_shows_over_the_board_clear_of_every_cell_and_of_the_side_buttons(int unit, int cell)
        {
            BoardKit k = BoardKit.Open(root => BoardKit.Unlocked(root, BoardKit.Range(0, 34)));
            k.ClearTray();
            PackWeaponItem piece = BoardKit.Placed(unit, cell);
            SoldierMergeTipItem tip = SoldierMergeTipMgr.Instance.soldierMergeTipItem!;
            // Lets the fade-in finish; the alpha check that follows makes sure a visible tip is
            // being measured.
            k.Run.RunSeconds(0.5f);
            Assert.Equal(1f, tip.canvasGroup!.alpha);
            Rect shown = WorldRect(tip.GetComponentInChildren<Image>()!.rectTransform);
            Rect placed = WorldRect((RectTransform)piece.transform);
            Assert.False(shown.Overlaps(placed), $"the tip {shown} covers the piece {placed}");
            // The tip must clear the whole grid and not only the piece that caused it. Overlaps is
            // strict, so touching edges pass.
            foreach (PackMapItem view in PackUIManager.ToPackMapList)
                Assert.False(shown.Overlaps(WorldRect((RectTransform)view.transform)), $"the tip {shown} covers cell {view.name}");
            foreach (Button side in k.Panel.transform.Find("Panel/SideLeft")!.GetComponentsInChildren<Button>()
                .Concat(k.Panel.transform.Find("Panel/SideRight")!.GetComponentsInChildren<Button>()))
                Assert.False(shown.Overlaps(WorldRect((RectTransform)side.transform)), $"the tip {shown} covers {side.name}");
        }

        [Fact]
        public void A_tip_asked_while_one_shows_restarts_at_the_new_place()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            SoldierMergeTipMgr.Instance.Show(10001, 1, new Vector3(-1f, 2f, 0f));
            SoldierMergeTipItem tip = SoldierMergeTipMgr.Instance.soldierMergeTipItem!;
            k.Run.RunSeconds(1.5f);
            // Asks again at 1.5 s with another unit and place, while the first tip is still up.
            SoldierMergeTipMgr.Instance.Show(10002, 1, new Vector3(1.5f, -0.5f, 0f));
            k.Run.RunSeconds(1.5f);                                        // 3 s after the first: the restart keeps it up
            Assert.Equal(1f, tip.canvasGroup!.alpha);
            Assert.Equal(Localization.GetText("9260002"), tip.tipTxt!.text);
            // Over the board, wherever the piece stands.
            Assert.Equal((PackUILayout.GridX / 100f, PackUILayout.TipY / 100f), (MathF.Round(tip.transform.position.x, 3), MathF.Round(tip.transform.position.y, 3)));
            // This makes 2.2 s since the second request, so the time runs from the latest request
            // and the tip does end.
            k.Run.RunSeconds(0.7f);
            Assert.Equal(0f, tip.canvasGroup.alpha);
        }

        [Fact]
        public void A_tip_without_its_row_is_an_error_and_counts_as_shown()
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            // Removed after the board has opened, because opening it loads the tables, and before
            // the placement that asks for the row.
            Q4_DataMananger.soliderMergeTipConfigExcelItemDic.Remove(10005);
            BoardKit.Placed(10005, 12, 1);
            k.Run.Step(2);
            Assert.Contains(k.Errors, e => e == "SoldierMergeTipItem:Show:targetItem is null, _soliderID: 10005, _mergeLevel: 1");
            Assert.True(LevelDataManager.HasSoldierMergeTip(10005, 1));
            Assert.Equal(0f, SoldierMergeTipMgr.Instance.soldierMergeTipItem!.canvasGroup!.alpha);
        }

        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void A_piece_held_when_the_game_loses_focus_goes_back_before_the_save_is_written(bool fromGrid)
        {
            BoardKit k = BoardKit.Open();
            k.ClearTray();
            PackWeaponItem chick = fromGrid ? BoardKit.Placed(10001, 12, 3) : BoardKit.TrayUnit(10001, 3);
            int savedAt = -1;
            // Records the frog's saved cell at the moment the focus event reaches its listeners,
            // which is when saving would read it. In the grid case, 12 shows that the piece had
            // been returned by then and not afterwards.
            EventCenter.AddListener<bool>(GameEventType.OnAppFocusChanged, _ => savedAt = BoardKit.Root.PackMapItemList.FindIndex(c => c.OnlyWeaponID == 10001));
            // Left hanging over the free cell 22, so a drop there by mistake would show up as 22
            // instead of the starting place.
            k.DragTo(chick, 22, release: false);

            AppFocus.OnAppFocusChanged(false);

            Assert.Equal(fromGrid ? 12 : -1, savedAt);
            Assert.Equal(fromGrid ? 12 : -1, chick.PackIndex);
            Assert.Equal(!fromGrid, BoardKit.Tray.LoadedWeapons.Contains(chick));
            Assert.Null(PackWeaponDrag.Holding);
            // The pointer is still down when focus goes, so its release arrives after the drag has
            // ended and must not place the piece on 22.
            k.Pointer.Up(k.Pointer.PointerPosition);                       // the late release does nothing more
            k.Run.Step();
            Assert.Equal(fromGrid ? 12 : -1, chick.PackIndex);
        }
    }
}
