/*
 * Drives the chariot through a whole battle kit: its boxes, shared health pool, drive-in, damage
 * looks, knock-backs, range display, defeat and drive-off. Start loads the kit, writes the grid
 * and the carried loss, and only then starts the level, because the chariot is built from those
 * static values. Tests that need the battle running first let three seconds pass, which the
 * timeline test shows to be the length of the drive-in. ChariotBodyTests does without the kit and
 * checks how the body is sized from the unlocked rows.
 */
using System.Linq;
using Q4.Game.Tests.Waves;

namespace Q4.Game.Tests.Chariot
{
    /// <summary>The chariot on the real templates: boxes from a grid written by the test, the hero, the pool.</summary>
    public class ChariotTests
    {
        private const int Chick = 10001, Turtle = 10002;
        private static readonly bool[] Single = { true, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false };
        /// <summary>
        /// Read four to a row, the set flags 1 and 5 are column 1 of the first two rows. The empty
        /// column 0 is what makes the anchor column matter.
        /// </summary>
        private static readonly bool[] Offset = { false, true, false, false, false, true, false, false, false, false, false, false, false, false, false, false };

        /// <summary>The 35 run cells, all unlocked, with pieces anchored where asked: (cell, unit, level).</summary>
        private static void Grid(params (int cell, int unit, int level)[] pieces)
        {
            // The list index and PackIndex must agree, since pieces are placed by index. Cells
            // without a piece keep the default unit id and level.
            var cells = new List<PackMapItemStruct>();
            for (int i = 0; i < 35; i++) cells.Add(new PackMapItemStruct { IsActive = true, PackIndex = i });
            foreach ((int cell, int unit, int level) in pieces)
            {
                cells[cell].OnlyWeaponID = unit;
                cells[cell].Level = level;
            }
            PackUIManager.RunSavedActiveStates = cells;
            PackWeaponMgr.Instance.AddWeaponGrid(Chick, Single);
            PackWeaponMgr.Instance.AddWeaponGrid(Turtle, Offset);
        }

        /// <summary>
        /// The grid callback runs between loading and starting, so whatever it changes in saved
        /// cells, shapes or level data is there when the boxes are built. Without a callback the
        /// grid has no pieces.
        /// </summary>
        private static WavesKit Start(Action? grid = null, int loss = 0)
        {
            WavesKit k = WavesKit.Load(rows: WavesKit.Row(1, 1, 999f, new[] { 1 }, new[] { 0f }));
            (grid ?? (() => Grid()))();
            k.F.Root.LossHP = loss;
            k.Start();
            return k;
        }

        /// <summary>The battle camera of the start-up scene, looking at the field as in the game.</summary>
        private static Camera BattleCamera()
        {
            // Camera.main finds a camera by this tag.
            var go = new GameObject("MainCamera") { tag = "MainCamera" };
            go.transform.position = new Vector3(6.5f, -2f, -10f);
            Camera cam = go.AddComponent<Camera>();
            cam.orthographic = true;
            cam.orthographicSize = MainCameraAniEvent.TargetSize(9f, 16f);
            return cam;
        }

        /// <summary>
        /// The chariot's list also holds the hero, at its end; filtering by type leaves the placed
        /// boxes in grid order.
        /// </summary>
        private static List<Q4_SelfBox> Boxes(WavesKit k) => k.Car.ToCollentBox!.ToSelfBoxList.OfType<Q4_SelfBox>().ToList();

        /// <summary>
        /// Five columns start at x = -2.5 and seven rows run down from y = 6. Cell 12 is column 2,
        /// row 2, so (-0.5, 4); offsets of 1 move it half a unit right and down to (0, 3.5), while
        /// an anchor column of 1 takes a whole unit off x, giving (-1.5, 4).
        /// </summary>
        [Theory]
        [InlineData(0, 0f, 0f, 0, -2.5f, 6f)]
        [InlineData(4, 0f, 0f, 0, 1.5f, 6f)]
        [InlineData(34, 0f, 0f, 0, 1.5f, 0f)]
        [InlineData(12, 1f, 1f, 0, 0f, 3.5f)]
        [InlineData(12, 0f, 0f, 1, -1.5f, 4f)]
        public void A_box_sits_at_its_cell_less_its_anchor_column_plus_half_its_offsets(int cell, float rx, float ry, int anchor, float x, float y)
        {
            Vector2 p = CollentBox.BoxPosition(cell, rx, ry, anchor);
            Assert.Equal(x, p.x, 4);
            Assert.Equal(y, p.y, 4);
        }

        [Fact]
        public void Boxes_follow_the_grid_and_grow_their_range_by_their_distance_from_the_front()
        {
            WavesKit k = Start(() => Grid((0, Chick, 1), (4, Chick, 2), (17, Turtle, 3)));
            List<Q4_SelfBox> boxes = Boxes(k);
            Assert.Equal(3, boxes.Count);
            Assert.Same(k.Car.ToHero, k.Car.ToCollentBox!.ToSelfBoxList[^1]);
            float baseRange = BaseAttributes.TryGetBaseAttributesToExcel(Chick, out BaseAttributes a) ? a.AttackDistance : 0f;
            Assert.Equal((-2.5f, 6f), (boxes[0].transform.localPosition.x, boxes[0].transform.localPosition.y));
            // Column 0 is four columns behind the front one and gains 8, so two for each column;
            // the box in column 4 gains nothing.
            Assert.Equal(baseRange + 8f, boxes[0].DataHandler.Data.GetAttackDistance, 3);
            Assert.Equal(baseRange, boxes[1].DataHandler.Data.GetAttackDistance, 3);
            Assert.Equal((2, 3), (boxes[1].Level, boxes[2].Level));
            // Column 2 less the shape's anchor column 1.
            Assert.Equal(-1.5f, boxes[2].transform.localPosition.x, 4);
            // The right edge matches the x of the box in column 4, which is 4 - 2.5.
            Assert.Equal(1.5f, k.Car.ToCollentBox.XRight);
        }

        [Fact]
        public void A_placed_unit_without_a_shape_is_logged_and_skipped_and_the_rest_is_built()
        {
            LogCapture log = null!;
            WavesKit k = Start(() =>
            {
                // Capturing starts here, after the load, so the log covers the building of the
                // boxes.
                log = new LogCapture();
                Grid((0, Chick, 1), (7, 10003, 1), (9, Chick, 1));
                // Taking the shape away makes the case certain even if loading supplied one for
                // this unit.
                PackWeaponMgr.Instance.WeaponGrid.Remove(10003);
            });
            Assert.Equal(2, Boxes(k).Count);
            Assert.True(log.Contains(CollentBox.MissingShapeLog + "10003 @ 7"));
        }

        [Fact]
        public void The_pool_is_the_sum_of_the_boxes_and_the_hero_and_an_empty_grid_is_the_hero_alone()
        {
            WavesKit empty = Start();
            int hero = empty.Car.ToHero!.DataHandler.Data.GetMaxHp;
            Assert.Equal(hero, empty.Car.DataHandler.Data.GetMaxHp);
            Assert.Equal(hero, empty.Car.DataHandler.Data.GetHp);

            WavesKit k = Start(() => Grid((0, Chick, 1), (4, Chick, 1)));
            // The hero is in this list too, so his health is already part of the sum.
            int sum = k.Car.ToCollentBox!.ToSelfBoxList.Sum(b => b.DataHandler.Data.GetMaxHp);
            Assert.Equal(sum, k.Car.DataHandler.Data.GetMaxHp);
            Assert.True(sum > hero);
        }

        /// <summary>
        /// An expected loss of -1 stands for a loss larger than the pool, where 1 health point must
        /// remain.
        /// </summary>
        [Theory]
        [InlineData(0, 0)]
        [InlineData(150, 150)]
        [InlineData(100000, -1)]
        public void The_carried_loss_lands_after_the_first_frame_and_never_kills(int loss, int expectedLoss)
        {
            WavesKit k = Start(loss: loss);
            int max = k.Car.DataHandler.Data.GetMaxHp;
            // The pool is still full before the first frame; the loss comes off only once the run
            // advances.
            Assert.Equal(max, k.Car.DataHandler.Data.GetHp);
            int resets = 0;
            EventCenter.AddListener(SelfCarResetHPEnum.直接刷新血量, () => resets++);
            k.Run.RunSeconds(0.2f);
            int left = k.Car.DataHandler.Data.GetHp;
            Assert.Equal(expectedLoss < 0 ? 1 : max - expectedLoss, left);
            // One refresh is raised even for a loss of 0, so listeners may rely on it.
            Assert.Equal(1, resets);
            Assert.False(k.Car.DataHandler.IsDealth);
        }

        [Fact]
        public void The_wave_timeline_interfaces_drive_in_effects_and_run()
        {
            WavesKit k = Start();
            Q4_SelfCollent car = k.Car;
            Assert.Equal(-7f, car.transform.position.x);
            Assert.True(car.EffectCarMoveUp!.activeSelf);
            // The waits add up: walking by 0.15 s, still at -7 at 1.25 s, moving by 1.45 s and at
            // 0 by 2.65 s. A change to one wait shifts each later check.
            k.Run.RunSeconds(0.15f);
            Assert.Equal(Q4_SelfCollent.ClipWalk, Clip(car.CarSpine));
            k.Run.RunSeconds(1.1f);
            Assert.Equal(-7f, car.transform.position.x, 3);
            k.Run.RunSeconds(0.2f);
            Assert.True(car.transform.position.x > -7f);
            k.Run.RunSeconds(1.2f);
            Assert.Equal(0f, car.transform.position.x, 3);
            Assert.True(car.EffectCarMoveUp.activeSelf);
            k.Run.RunSeconds(0.2f); // 2.85 s
            Assert.False(car.EffectCarMoveUp.activeSelf);
            Assert.False(WavesKit.M.IsRunGameing);
            k.Run.RunSeconds(0.15f); // 3.0 s
            Assert.True(WavesKit.M.IsRunGameing);
            Assert.Equal(Q4_SelfCollent.ClipIdle, Clip(car.CarSpine));
        }

        private static string? Clip(SkeletonAnimation? s) => Q4_StaticSpine.GetSpineCurrentName(s);

        [Fact]
        public void Below_half_the_clips_carry_2_and_the_fire_burns_and_a_repair_replays_the_restore()
        {
            WavesKit k = Start();
            k.Run.RunSeconds(3f);
            Q4_SelfCollent car = k.Car;
            int max = car.DataHandler.Data.GetMaxHp;
            // One point more than half is needed to change the look: of 1000 the hit takes 501 and
            // leaves 0.499, and of 1001 it also takes 501 and leaves 0.4995.
            car.DataHandler.HPChange(null, -(max / 2) - 1, HurtColor.物理);
            Assert.Equal(SelfCarSpineEnum.二挡血量, car.ToSelfCarSpineEnum);
            Assert.True(car.EffectFire!.activeSelf);
            Assert.Equal("Xidle2", Clip(car.CarSpine));
            Assert.Equal("Send2", car.GetSpineCar("Send"));
            // The heal brings the pool back over half, which must both undo the fire and play the
            // restore effect.
            car.DataHandler.HPChange(null, max, HurtColor.恢复血量色);
            Assert.Equal(SelfCarSpineEnum.一档血量, car.ToSelfCarSpineEnum);
            Assert.False(car.EffectFire.activeSelf);
            Assert.True(car.EffectReStore!.activeSelf);
            Assert.True(car._isFired);
            Assert.Equal("Xidle", Clip(car.CarSpine));
        }

        [Fact]
        public void Exactly_half_is_still_the_first_look()
        {
            WavesKit k = Start();
            k.Run.RunSeconds(3f);
            int max = k.Car.DataHandler.Data.GetMaxHp;
            k.Car.DataHandler.HPChange(null, -(max - max / 2), HurtColor.物理);
            Assert.Equal(max / 2f / max >= 0.5f ? SelfCarSpineEnum.一档血量 : SelfCarSpineEnum.二挡血量, k.Car.ToSelfCarSpineEnum);
        }

        [Fact]
        public void One_hit_past_two_thresholds_runs_two_knock_backs_one_after_the_other()
        {
            WavesKit k = Start();
            k.Run.RunSeconds(3f);
            Q4_SelfCollent car = k.Car;
            car.SetRepelProgress(0.5f, 3f, 1f);
            car.SetRepelProgress(0.8f, 3f, 1f);
            Assert.Equal(new[] { 0.5f, 0.8f }, car.RepelProgressList);
            int max = car.DataHandler.Data.GetMaxHp;
            // The hit leaves about 40 percent, below both thresholds. The higher one, 0.8, is used
            // up first, so 0.5 is still listed after the next step.
            car.DataHandler.HPChange(null, -(int)(max * 0.6f), HurtColor.物理);
            k.Run.Step();
            Assert.True(car.HitRuning);
            Assert.Equal(new[] { 0.5f }, car.RepelProgressList);
            Assert.True(car.Effect_HitFly!.activeSelf);
            k.Run.RunUntil(() => !car.HitRuning, 120, "the first knock-back ends");
            // The flag drops between the two knock-backs, and the waiting one starts on the
            // following frame, hence this single step.
            k.Run.Step();
            Assert.True(car.HitRuning);
            Assert.Empty(car.RepelProgressList);
            k.Run.RunUntil(() => !car.HitRuning, 120, "the second knock-back ends");
            Assert.False(car.Effect_HitFly.activeSelf);
            // The effect has to end where it began, or the next knock-back would start it
            // displaced.
            Assert.Equal(Vector3.zero, car.Effect_HitFly.transform.localPosition);
        }

        [Fact]
        public void Buff_modifiers_are_attached_once_per_unit_id_and_a_failing_one_is_logged()
        {
            LogCapture log = null!;
            WavesKit k = Start(() =>
            {
                log = new LogCapture();
                Grid((0, Chick, 1), (4, Chick, 1));
                // No buff can be made from this id, so each attempt to attach it leaves one log
                // line that can be counted.
                LevelDataManager.GetLevelData(1).BuffSoldierDic[Chick] = new List<int> { 987654 };
            });
            k.Run.RunSeconds(0.6f);
            // Two boxes share the unit, so attaching per box would log the line twice.
            Assert.Equal(1, log.Messages.Count(m => m == "BUFF: 987654生产机制失败"));
        }

        [Fact]
        public void A_held_unit_shows_its_range_after_the_wait_and_hides_it_after_the_release()
        {
            WavesKit k = Start(() => Grid((12, Chick, 1)));
            k.Run.RunSeconds(3f);
            Q4_SelfCollent car = k.Car;
            Q4_SelfBox box = Boxes(k)[0];
            // The press goes through the camera like a real one, so the point on the screen is
            // worked out from the box's place in the world.
            Vector2 screen = BattleCamera().WorldToScreenPoint(box.transform.position);
            k.Run.Pointer.Down(screen);
            k.Run.Step();
            // One frame only begins the wait; a short tap must not show the range.
            Assert.Equal(RunATRangeEnum.空闲, car.IsRunATRange);
            k.Run.RunSeconds(car.WaitATRange + 0.1f);
            Assert.Equal(RunATRangeEnum.显示中, car.IsRunATRange);
            Assert.True(car.RangeFloor!.gameObject.activeSelf);
            float edge = box.GetXRightPos();
            Assert.Equal(edge * 1.01f, car.RangeLineX!.position.x, 3);
            // The floor is centred at half the edge and its sprite is half a unit wide, so twice
            // the edge as scale makes it reach from 0 to the edge.
            Assert.Equal(edge * 2f, car.RangeFloor.localScale.x, 3);
            k.Run.Pointer.Up(screen);
            k.Run.Step();
            // The release does not hide the range at once: it stays for ReATRange, while the press
            // timer is cleared straight away so that the next press waits in full.
            Assert.Equal(RunATRangeEnum.等待回收中, car.IsRunATRange);
            Assert.Equal(0f, car.PlayerTimer);
            k.Run.RunSeconds(car.ReATRange + 0.1f);
            Assert.Equal(RunATRangeEnum.空闲, car.IsRunATRange);
            Assert.False(car.RangeFloor.gameObject.activeSelf);
        }

        [Fact]
        public void A_unit_without_an_attack_trigger_never_shows_a_range()
        {
            WavesKit k = Start(() => Grid((12, Chick, 1)));
            k.Run.RunSeconds(3f);
            Q4_SelfBox box = Boxes(k)[0];
            box.ChilidAttack = null;
            Vector2 screen = BattleCamera().WorldToScreenPoint(box.transform.position);
            k.Run.Pointer.Down(screen);
            k.Run.RunSeconds(1f);
            Assert.Equal(RunATRangeEnum.空闲, k.Car.IsRunATRange);
            // The timer staying at 0 shows that the wait never began, rather than that it had not
            // yet run out.
            Assert.Equal(0f, k.Car.PlayerTimer);
        }

        [Fact]
        public void The_unit_cards_show_a_range_without_touching_the_press_state()
        {
            WavesKit k = Start(() => Grid((12, Chick, 1)));
            k.Run.RunSeconds(3f);
            // The cards name a unit id and skip the wait. The press state has to stay idle, or the
            // pointer's own show and hide cycle would be disturbed.
            k.Car.SetRangeState(Chick, true);
            Assert.True(k.Car.RangeFloor!.gameObject.activeSelf);
            Assert.Equal(RunATRangeEnum.空闲, k.Car.IsRunATRange);
            k.Car.SetRangeState(Chick, false);
            Assert.False(k.Car.RangeFloor.gameObject.activeSelf);
        }

        [Fact]
        public void A_hit_flashes_the_chariot_once_and_a_running_flash_is_not_restarted()
        {
            WavesKit k = Start();
            k.Run.RunSeconds(3f);
            CollentHurtLerp lerp = k.Car.GetComponent<CollentHurtLerp>()!;
            k.Car.DataHandler.HPChange(null, -5, HurtColor.物理);
            Assert.True(lerp.IsRunWhite);
            k.Run.RunSeconds(0.1f);
            Assert.True(lerp.IsLerp1);
            k.Car.DataHandler.HPChange(null, -5, HurtColor.物理);
            // The second hit must leave the stage already reached as it is; under steady fire a
            // restarting flash would never end.
            Assert.True(lerp.IsLerp1);
            k.Run.RunUntil(() => !lerp.IsRunWhite, 60, "the flash ends");
            // The fill has to return to 0, or the chariot would stay tinted after the flash.
            Assert.Equal(0f, lerp.SelfCarMaterial!.GetFloat("_FillPhase"));
        }

        [Fact]
        public void A_unit_without_its_unit_row_keeps_its_skin_and_is_logged()
        {
            WavesKit k = Start(() => Grid((12, Chick, 1)));
            Q4_SelfBox box = Boxes(k)[0];
            SkeletonDataAsset? before = box.Spine!.skeletonDataAsset;
            using var log = new LogCapture();
            box.ChangeSpineLevel(424242, 2);
            Assert.Same(before, box.Spine.skeletonDataAsset);
            Assert.True(log.Contains(Q4_SelfBox.MissingUnitLog + "424242"));
        }

        [Theory]
        [InlineData(false, true)]
        [InlineData(true, false)]
        public void A_fallen_chariot_opens_the_revive_offer_unless_the_wave_was_already_won(bool won, bool offer)
        {
            WavesKit k = Start();
            k.Run.RunSeconds(3f);
            // The win has to be set before the fatal hit, as the fall is what decides on the
            // offer.
            if (won) k.Level.ToEnemy!.IsWon = true;
            k.Car.DataHandler.HPChange(null, -k.Car.DataHandler.Data.GetMaxHp * 2, HurtColor.物理);
            Assert.True(k.Car.GameOverSpineEffect!.activeSelf);
            // The effect shows at once but the offer only after a delay, so the panel is looked
            // for 1.6 s later.
            k.Run.RunSeconds(1.6f);
            Assert.Equal(offer, UIManager.Instance.IsPanelShowing<BattleUI.BattleResurPanel>());
            Assert.False(UIManager.Instance.IsPanelShowing<BattleUI.BattleFailPanel>());
        }

        [Fact]
        public void The_drive_off_runs_right_at_twelve_a_second_after_its_wait()
        {
            WavesKit k = Start();
            k.Run.RunSeconds(3f);
            k.Car.RightMove();
            k.Run.RunSeconds(0.25f);
            Assert.Equal(0f, k.Car.transform.position.x, 3);
            k.Run.RunSeconds(1.05f);
            // The checks fall 0.25 s and 1.3 s after the call. Starting at about 0.3 s, the
            // chariot has driven for 1 s at 12 a second and stands near 12.
            Assert.InRange(k.Car.transform.position.x, 11f, 13f);
            Assert.Equal(Q4_SelfCollent.ClipWalk, Clip(k.Car.CarSpine));
        }

        [Fact]
        public void The_hero_aims_its_bone_and_looks_ahead_again_without_enemies()
        {
            WavesKit k = Start();
            Q4_SelfHero hero = k.Car.ToHero!;
            Assert.NotNull(hero._handBone);
            hero.SetSendTransform(new Vector2(0f, 1f));
            // The aim is the direction times 5, added to the bone's first position and not to its
            // current one, so repeated aiming does not drift.
            Assert.Equal(hero._initHandBone + new Vector2(0f, 5f), hero._handBone!.GetLocalPosition());
            k.Run.RunSeconds(1.1f);
            // With no enemy in the field the aim returns to straight right within 1.1 s.
            Assert.Equal(hero._initHandBone + new Vector2(5f, 0f), hero._handBone.GetLocalPosition());
        }
    }

    /// <summary>
    /// Builds only the body component on bare transforms, so the sizes depend on nothing but the
    /// saved cells.
    /// </summary>
    public class ChariotBodyTests
    {
        /// <summary>
        /// Each used row above or below the three middle ones moves that end by 0.8 from 2.2: two
        /// rows on top give 2.2 + 1.6 = 3.8. The row count is 3 + top + bottom.
        /// </summary>
        [Theory]
        [InlineData(0, 0, 2.2f, -2.2f, 3)]
        [InlineData(1, 1, 3.0f, -3.0f, 5)]
        [InlineData(2, 2, 3.8f, -3.8f, 7)]
        [InlineData(2, 0, 3.8f, -2.2f, 5)]
        public void The_body_follows_the_used_rows(int top, int bottom, float up, float down, int rows)
        {
            var run = new HeadlessRunner();
            var cells = new List<PackMapItemStruct>();
            // Rows 2 to 4 always count; of rows 0, 1 and 5, 6 the ones nearest the middle are used first.
            for (int i = 0; i < 35; i++)
            {
                int row = i / 5;
                // With top = 1 only row 1 is added, and with bottom = 1 only row 5, so the used
                // rows stay in one block.
                bool used = row is >= 2 and <= 4 || (row < 2 && row >= 2 - top) || (row > 4 && row <= 4 + bottom);
                // One active cell, here in the middle column, is enough for a row to count as
                // used.
                cells.Add(new PackMapItemStruct { IsActive = used && i % 5 == 2, PackIndex = i });
            }
            PackUIManager.RunSavedActiveStates = cells;
            var go = new GameObject("Car");
            // Awake and OnEnable wait until the object is active, so the component finds its
            // transforms and the collider set when they run.
            go.SetActive(false);
            CollentCar car = go.AddComponent<CollentCar>();
            car.Up = new GameObject("Up").transform;
            car.Down = new GameObject("Down").transform;
            car.Background = new GameObject("Bg").transform;
            car.Line = new GameObject("Line").transform;
            car.ToScaleNode = new GameObject("Scale").transform;
            car.ToCarCollider = go.AddComponent<BoxCollider2D>();
            go.SetActive(true);
            run.Step();
            Assert.Equal(up, car.Up.localPosition.y, 4);
            Assert.Equal(down, car.Down.localPosition.y, 4);
            Assert.Equal(new Vector3(3.95f, rows * 1.05f, 1f), car.Background.localScale);
            Assert.Equal(top * 0.28f - bottom * 0.44f, car.Background.localPosition.y, 4);
            Assert.Equal(new Vector2(0.5f, rows), car.ToCarCollider.size);
            // The line's scale shrinks as the background grows, and their product stays 1.12: for
            // three rows it is 1.12 / 3.15, about 0.356.
            Assert.Equal(1.12f / (rows * 1.05f), car.Line.localScale.x, 4);
            run.RunSeconds(0.15f);
            // This offset is read only after 0.15 s, unlike the sizes, which are there after one
            // step. Two extra rows on top give -1.
            Assert.Equal((bottom - top) * 0.5f, car.ToScaleNode.localPosition.y, 4);
        }
    }
}
