/*
 * Exercises the feedback a hit gives in battle: layered health bars, floating damage numbers and
 * the white flash on a struck unit. Bar tests bind an EntityUI to a monster and mostly feed hit
 * points straight into UpdateLayers, while number tests call Hurt3D.CreateHurt and look at the
 * children of the canvas's text node. Those that show something on the canvas first build a
 * HitFeedbackKit, because its constructor registers the templates and creates the canvas. Flash
 * tests need neither and step a HeadlessRunner around a ToolWhite component.
 */
using Q4.Content.Battle;

namespace Q4.Game.Tests.Chariot
{
    /// <summary>
    /// A bar cuts the maximum into layers of _maxX1 hit points and swaps two images as layers run
    /// out, the front one draining over the back one.
    /// </summary>
    public class HealthBarTests
    {
        /// <summary>
        /// Run's default of 240 frames at this step is 4 seconds, long enough here for one trail to
        /// run out.
        /// </summary>
        private const float Dt = 1f / 60f;

        /// <summary>A bound bar of <paramref name="max"/> hit points driven frame by frame at <paramref name="hp"/>.</summary>
        private static EntityUI Bar(HitFeedbackKit k, int max, BuilderEnemyType rank = BuilderEnemyType.普通怪)
        {
            // BidingEntity leaves the bar in m.UI, using templates the kit registered, so a kit
            // must exist before this runs. The bar has had no UpdateLayers call yet when it is
            // returned.
            Q4_Enemy m = HitFeedbackKit.Monster(max, rank);
            EntityUI.BidingEntity(m);
            Assert.NotNull(m.UI);
            return m.UI!;
        }

        /// <summary>
        /// Repeats the same hit points, so after the first frame only the trail still moves. Tests
        /// pass one frame to look at the bar in its starting state.
        /// </summary>
        private static void Run(EntityUI bar, int hp, int max, int frames = 240)
        {
            for (int i = 0; i < frames; i++) bar.UpdateLayers(hp, max, Dt);
        }

        /// <summary>
        /// The images trade places with the parity of _hpIndex: at 1 the front is ImgProgressX2,
        /// which leaves ImgProgressX1 as the back.
        /// </summary>
        private static Image Back(EntityUI bar) => bar._hpIndex % 2 == 0 ? bar.ImgProgressX2! : bar.ImgProgressX1!;

        /// <summary>
        /// Only the path is worked out here, so no kit is needed. A Q4_SelfBox stands for an entity
        /// without an enemy rank and must fall back to the elite path.
        /// </summary>
        [Theory]
        [InlineData(BuilderEnemyType.普通怪, EntityUI.NormalPath)]
        [InlineData(BuilderEnemyType.精英怪, EntityUI.ElitePath)]
        [InlineData(BuilderEnemyType.老板怪, EntityUI.BossPath)]
        public void The_template_follows_the_rank_and_anything_else_gets_the_elite_one(BuilderEnemyType rank, string path)
        {
            var e = HitFeedbackKit.Monster(100, rank);
            Assert.Equal(path, EntityUI.TemplatePath(e));
            var plain = new GameObject("Box").AddComponent<Q4_SelfBox>();
            Assert.Equal(EntityUI.ElitePath, EntityUI.TemplatePath(plain));
        }

        /// <summary>
        /// 5000 sits exactly on a layer edge: 5000 / 2500 is 2 with nothing left over, so the front
        /// fill is 0 and the full back image carries the bar under the text X2.
        /// </summary>
        [Fact]
        public void Five_thousand_is_two_layers_of_2500_and_a_hit_of_one_steps_down_after_the_trail()
        {
            var k = new HitFeedbackKit();
            EntityUI bar = Bar(k, 5000);
            Run(bar, 5000, 5000, 1);
            Assert.Equal(2500, bar._maxX1);
            Assert.Equal("X2", bar.HPText!.text);
            Assert.Equal(0f, bar.GetFront()!.fillAmount, 4);
            Assert.True(Back(bar).enabled);
            Assert.Equal(1f, Back(bar).fillAmount);

            // 4999 is one whole layer plus 2499, and 2499 / 2500 gives the fill of 0.9996. The
            // index drops to 1 and the images have changed roles.
            Run(bar, 4999, 5000);
            Assert.Equal("X1", bar.HPText.text);
            Assert.Equal(0.9996f, bar.GetFront()!.fillAmount, 4);
            Assert.Equal(1, bar._hpIndex);
            Assert.Same(bar.ImgProgressX2, bar.GetFront());
        }

        /// <summary>
        /// With a single layer the X1 and the back image show only while the bar is untouched. Once
        /// damage lands, the text becomes empty and the back is switched off, since no further
        /// layer waits behind; 1400 of 1500 leaves a fill of about 0.933.
        /// </summary>
        [Fact]
        public void Fifteen_hundred_is_one_layer_whose_count_goes_after_the_first_damage()
        {
            var k = new HitFeedbackKit();
            EntityUI bar = Bar(k, 1500);
            Run(bar, 1500, 1500, 1);
            Assert.Equal(1500, bar._maxX1);
            Assert.Equal("X1", bar.HPText!.text);
            Assert.True(Back(bar).enabled);
            Run(bar, 1400, 1500);
            Assert.Equal("", bar.HPText.text);
            Assert.False(Back(bar).enabled);
            Assert.Equal(1400f / 1500f, bar.GetFront()!.fillAmount, 4);
            Assert.False(bar.IsHidden);
        }

        /// <summary>
        /// The cases sit at the edges of the sizing rule. 200000 / 4000 and 100000 / 2000 both give
        /// 50 layers, 100001 still gets 2000 and a whole index of 50, and 3999 stays one layer as
        /// large as the maximum.
        /// </summary>
        [Theory]
        [InlineData(200000, 4000, 50)]
        [InlineData(100000, 2000, 50)]
        [InlineData(100001, 2000, 50)]
        [InlineData(3999, 3999, 1)]
        public void Layer_size_follows_the_maximum(int max, int layer, int firstIndex)
        {
            var k = new HitFeedbackKit();
            EntityUI bar = Bar(k, max);
            Run(bar, max, max, 1);
            Assert.Equal(layer, bar._maxX1);
            Assert.Equal(firstIndex, bar._lastIndex);
        }

        /// <summary>
        /// 10000 starts at index 5, layers of 2000, and 5500 / 2000 is 2.75, so the bar must settle
        /// at index 2. It gets there through 4 and 3 rather than jumping.
        /// </summary>
        [Fact]
        public void A_hit_through_two_layers_steps_one_layer_per_trail_run_out()
        {
            var k = new HitFeedbackKit();
            EntityUI bar = Bar(k, 10000);
            Run(bar, 10000, 10000, 1);
            Assert.Equal(5, bar._lastIndex);
            var seen = new List<int>();
            // Three trails have to run out one after another, hence 600 frames, or 10 seconds,
            // instead of Run's 4.
            for (int i = 0; i < 600; i++)
            {
                bar.UpdateLayers(5500, 10000, Dt);
                // Storing only changes makes the list expose a skipped layer or a step back up.
                if (seen.Count == 0 || seen[^1] != bar._lastIndex) seen.Add(bar._lastIndex);
            }
            Assert.Equal(new[] { 5, 4, 3, 2 }, seen);
            Assert.Equal("X2", bar.HPText!.text);
        }

        /// <summary>
        /// The bar is bound with a valid 100 first, and the bad maximum then goes straight to
        /// UpdateLayers, where a fill is hit points divided by maximum.
        /// </summary>
        [Theory]
        [InlineData(0)]
        [InlineData(-5)]
        public void A_maximum_of_zero_or_less_hides_the_bar_instead_of_dividing(int max)
        {
            var k = new HitFeedbackKit();
            EntityUI bar = Bar(k, 100);
            bar.UpdateLayers(0, max, Dt);
            Assert.True(bar.IsHidden);
            // Hiding shows as zero alpha on the CanvasGroup; deactivating the object belongs to
            // DeBiding.
            Assert.Equal(0f, bar.GetComponent<CanvasGroup>()!.alpha);
        }

        /// <summary>
        /// Hiding and unbinding are separate steps. At 0 hit points the bar goes out of sight but
        /// keeps ToEntity, and DeBiding then clears the link on both sides and deactivates the
        /// object.
        /// </summary>
        [Fact]
        public void A_dead_monster_bar_hides_once_its_trail_is_out_and_stays_bound_until_unbound()
        {
            var k = new HitFeedbackKit();
            Q4_Enemy m = HitFeedbackKit.Monster(1000);
            EntityUI.BidingEntity(m);
            EntityUI bar = m.UI!;
            Run(bar, 0, 1000);
            Assert.True(bar.IsHidden);
            Assert.Same(m, bar.ToEntity);
            EntityUI.DeBiding(m);
            Assert.Null(m.UI);
            Assert.Null(bar.ToEntity);
            Assert.False(bar.gameObject.activeSelf);
        }

        /// <summary>
        /// Here the bar moves through kit steps instead of UpdateLayers. The monster shifts only
        /// along x under an orthographic camera, so y must hold, and the margin of 1 tests for a
        /// real move to the right without fixing the canvas scale.
        /// </summary>
        [Fact]
        public void A_bound_bar_follows_its_anchor_on_the_canvas()
        {
            var k = new HitFeedbackKit();
            Q4_Enemy m = HitFeedbackKit.Monster(1000, at: new Vector3(2f, 1f, 0f));
            EntityUI.BidingEntity(m);
            k.Kit.Step();
            Vector3 first = m.UI!.transform.localPosition;
            m.transform.position = new Vector3(4f, 1f, 0f);
            k.Kit.Step();
            Assert.True(m.UI.transform.localPosition.x > first.x + 1f);
            Assert.Equal(first.y, m.UI.transform.localPosition.y, 2);
        }
    }

    /// <summary>
    /// Numbers live as children of the canvas's text node, so the kit's Numbers count tells how
    /// many are showing.
    /// </summary>
    public class DamageNumberTests
    {
        /// <summary>
        /// The sign stays in the text of damage, healing has no plus, and zero turns into MISS,
        /// while Hurt holds the absolute amount. Of these kinds, the critical one takes the other
        /// template.
        /// </summary>
        [Theory]
        [InlineData(-187, HurtColor.物理, "-187", Hurt3D.HurtPath)]
        [InlineData(33, HurtColor.恢复血量色, "33", Hurt3D.HurtPath)]
        [InlineData(0, HurtColor.无属性, "MISS", Hurt3D.HurtPath)]
        [InlineData(-900, HurtColor.暴击色, "-900", Hurt3D.CriticalPath)]
        public void Texts_and_templates(int hurt, HurtColor color, string text, string path)
        {
            var k = new HitFeedbackKit();
            Q4_Enemy m = HitFeedbackKit.Monster(1000);
            Hurt3D.CreateHurt(m, hurt, color);
            // The newest number is the last child.
            Hurt3D n = k.Canvas.TextTransform!.GetChild(k.Numbers - 1).GetComponent<Hurt3D>()!;
            Assert.Equal(text, n.ToText!.text);
            Assert.Equal(Math.Abs(hurt), n.Hurt);
            // An instantiated object's name carries a suffix such as (Clone), so the part before
            // the bracket is the template's name.
            Assert.Equal(path == Hurt3D.CriticalPath ? "Hurt3DBas" : "Hurt3D", n.gameObject.name.Split('(')[0].Trim());
        }

        /// <summary>
        /// Kinds come in as plain integers, which lets 7 and 99 test the white fallback whether or
        /// not the enum names them. The component sits on a bare object, so no template has set its
        /// colours.
        /// </summary>
        [Theory]
        [InlineData(0, 1f, 0.96f, 0.87f)]
        [InlineData(1, 0.75f, 0.75f, 0.75f)]
        [InlineData(3, 1f, 0.4f, 0.1f)]
        [InlineData(10, 1f, 0.8f, 0.2f)]
        [InlineData(31, 1f, 0.65f, 0f)]
        [InlineData(33, 0f, 1f, 0f)]
        [InlineData(35, 1f, 0.902f, 0f)]
        [InlineData(7, 1f, 1f, 1f)]
        [InlineData(99, 1f, 1f, 1f)]
        public void Colours_by_kind_and_white_for_the_rest(int kind, float r, float g, float b)
        {
            var n = new GameObject("n").AddComponent<Hurt3D>();
            Color c = n.ColorOf((HurtColor)kind);
            Assert.Equal(new Color(r, g, b, 1f), c);
        }

        /// <summary>
        /// A zero hurt overrides the colour the caller asked for: the fire kind is passed, yet the
        /// text wears HurtMiss.
        /// </summary>
        [Fact]
        public void A_miss_wears_the_miss_colour()
        {
            var k = new HitFeedbackKit();
            Hurt3D.CreateHurt(HitFeedbackKit.Monster(10), 0, HurtColor.火系);
            Hurt3D n = k.Canvas.TextTransform!.GetChild(0).GetComponent<Hurt3D>()!;
            Assert.Equal(n.HurtMiss, n.ToText!.color);
        }

        /// <summary>
        /// Forty requests arrive without a step between them, so none can return in the meantime:
        /// 26 are kept and 14 dropped. After 1.1 seconds the shown ones have gone back and a new
        /// request is accepted.
        /// </summary>
        [Fact]
        public void At_most_26_numbers_and_a_returned_one_makes_room()
        {
            var k = new HitFeedbackKit();
            Q4_Enemy m = HitFeedbackKit.Monster(1000);
            for (int i = 0; i < 40; i++) Hurt3D.CreateHurt(m, -1 - i, HurtColor.物理);
            Assert.Equal(Hurt3D.MaxHurt + 1, k.Numbers);
            k.Kit.Seconds(1.1f);
            Assert.Equal(0, k.Numbers);
            Hurt3D.CreateHurt(m, -5, HurtColor.物理);
            Assert.Equal(1, k.Numbers);
        }

        /// <summary>
        /// Fills the canvas to its limit so that each shown number is checked, whatever direction
        /// it takes.
        /// </summary>
        [Fact]
        public void Every_number_rises_pops_and_hangs_once_it_has_travelled_its_distance()
        {
            var k = new HitFeedbackKit();
            Q4_Enemy m = HitFeedbackKit.Monster(1000);
            for (int i = 0; i <= Hurt3D.MaxHurt; i++) Hurt3D.CreateHurt(m, -10, HurtColor.物理);
            var numbers = new List<(Hurt3D n, Vector3 start)>();
            foreach (Transform t in k.Canvas.TextTransform!)
            {
                Hurt3D n = t.GetComponent<Hurt3D>()!;
                Assert.Equal(n.ScaleInitSize, t.localScale.x, 3);
                // The start has to be noted before the first step, while the number is still at
                // its initial scale and place.
                numbers.Add((n, t.position));
            }
            k.Kit.Seconds(0.6f);
            var hung = new List<Vector3>();
            foreach ((Hurt3D n, Vector3 start) in numbers)
            {
                Assert.False(n._checkUpdate);
                Vector3 p = n.transform.position;
                Assert.True(p.y > start.y);
                // A number stops on the first frame at or beyond its distance, so it may overshoot
                // by part of a frame's travel, which the 0.2 allows for. The Vector2 cast leaves
                // depth out.
                Assert.InRange(((Vector2)(p - start)).magnitude, HitFeedbackContent.NumberDistance, HitFeedbackContent.NumberDistance + 0.2f);
                hung.Add(p);
            }
            // At 0.8 seconds in total the numbers are still alive; they must not have moved, and
            // their scale must have settled at ScaleBack.
            k.Kit.Seconds(0.2f);
            for (int i = 0; i < numbers.Count; i++)
            {
                Assert.Equal(hung[i], numbers[i].n.transform.position);
                Assert.Equal(numbers[i].n.ScaleBack, numbers[i].n.transform.localScale.x, 2);
            }
        }

        /// <summary>
        /// No step runs between the broadcast and the count, so the numbers must return inside the
        /// event itself.
        /// </summary>
        [Fact]
        public void The_clear_pool_event_returns_every_number_at_once()
        {
            var k = new HitFeedbackKit();
            Q4_Enemy m = HitFeedbackKit.Monster(1000);
            for (int i = 0; i < 5; i++) Hurt3D.CreateHurt(m, -3, HurtColor.物理);
            EventCenter.Broadcast(BattleEventEnum.ClearPool);
            Assert.Equal(0, k.Numbers);
        }

        /// <summary>
        /// A plain BattleKit has no canvas. The watcher is attached before the hit and must still
        /// receive its one number, so reporting a hit does not depend on drawing it.
        /// </summary>
        [Fact]
        public void Without_the_canvas_nothing_is_shown_and_nothing_fails()
        {
            var kit = new Battle.BattleKit();
            var shown = Battle.BattleKit.WatchNumbers();
            Hurt3D.CreateHurt(HitFeedbackKit.Monster(10), -4, HurtColor.物理);
            Assert.Single(shown);
        }
    }

    /// <summary>
    /// ToWhiteType is set before the first step, after which the peak and speed for that kind are
    /// in place.
    /// </summary>
    public class HitFlashTests
    {
        /// <summary>
        /// A peak of 0.5 at speed 6 takes 0.5 / 6, or 0.083 seconds, up and as long down, 0.167 in
        /// all: 5 and 10 frames. The ranges leave about a frame on either side, and the 30 frames
        /// run well past the end.
        /// </summary>
        [Fact]
        public void A_skeleton_flash_peaks_near_a_twelfth_of_a_second_and_ends_near_a_sixth()
        {
            var run = new HeadlessRunner();
            var go = new GameObject("Monster");
            go.AddComponent<SpriteRenderer>();
            ToolWhite w = go.AddComponent<ToolWhite>();
            w.ToWhiteType = ToolWhiteEnum.SPINE;
            run.Step();
            w.SetWhite();
            // -1 means not seen yet, so only the first frame of each event is kept.
            float peakAt = -1f, endAt = -1f, t = 0f;
            for (int i = 0; i < 30; i++)
            {
                run.Step();
                t += 1f / 60f;
                if (peakAt < 0f && w.IsLerp1) peakAt = t;
                if (endAt < 0f && !w.IsRunWhite) endAt = t;
                Assert.InRange(w.ToWhiteLerp, 0f, 0.5f);
            }
            Assert.InRange(peakAt, 0.07f, 0.1f);
            Assert.InRange(endAt, 0.15f, 0.19f);
            Assert.Equal(0f, w.ToWhiteLerp);
        }

        /// <summary>
        /// Each kind writes its own shader parameter. One step already lifts it above zero, by
        /// about 0.1 for SPINE (6 / 60) and 0.023 for SPRITE (1.4 / 60).
        /// </summary>
        [Theory]
        [InlineData(ToolWhiteEnum.SPINE, 0.5f, 6f, ToolWhite.FillPhase)]
        [InlineData(ToolWhiteEnum.SPRITE, 0.3f, 1.4f, ToolWhite.HighlightStrength)]
        public void Settings_and_parameter_by_kind(ToolWhiteEnum kind, float peak, float speed, string parameter)
        {
            var run = new HeadlessRunner();
            var go = new GameObject("Monster");
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            ToolWhite w = go.AddComponent<ToolWhite>();
            w.ToWhiteType = kind;
            run.Step();
            Assert.Equal(peak, w.ToMaxWhiteLerp);
            Assert.Equal(speed, w.ToSpeed);
            w.SetWhite();
            run.Step();
            // The value is read back from the renderer's property block, so the flash has to be
            // set per renderer. SetReset afterwards takes effect without another step.
            var block = new MaterialPropertyBlock();
            r.GetPropertyBlock(block);
            Assert.True(block.GetFloat(parameter) > 0f);
            w.SetReset();
            Assert.False(w.IsRunWhite);
            Assert.Equal(0f, w.ToWhiteLerp);
        }

        /// <summary>
        /// The capture opens after the first step, so the message must come from the flash itself.
        /// The lerp still advances with nothing to draw on.
        /// </summary>
        [Fact]
        public void A_flash_without_a_renderer_logs_and_goes_on()
        {
            var run = new HeadlessRunner();
            ToolWhite w = new GameObject("Bare").AddComponent<ToolWhite>();
            run.Step();
            using var log = new LogCapture();
            w.SetWhite();
            run.Step();
            Assert.True(log.Contains(ToolWhite.FailLog));
            Assert.True(w.ToWhiteLerp > 0f);
        }
    }
}
