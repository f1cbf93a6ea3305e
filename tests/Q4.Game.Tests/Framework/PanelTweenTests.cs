/*
 * Checks the opening and closing tweens a panel plays on its "Panel" child, and when their
 * completion callbacks run. BaseTween prepares an opening and a closing sequence,
 * BaseStartCompleted adds a callback for the end of the opening, and ClosePanel plays the closing
 * one before it removes the panel and calls its action. The tests step the runner to just before
 * and just after the expected moments and read the animated value from the child. Without a
 * sequence, callbacks run immediately.
 */
namespace Q4.Game.Tests.Framework
{
    public class PanelTweenTests
    {
        /// <summary>What a tween kind moves on "Panel": (value at the start, value when opened, seconds to open and to close).</summary>
        public static IEnumerable<object[]> Kinds() => new[]
        {
            new object[] { TweenPanelEnum.ALPHA, 0f, 1f, 0.5f, 0.5f },
            new object[] { TweenPanelEnum.SCALE_BIG_NORMAL, 0f, 1f, 0.55f, 0.55f },
            new object[] { TweenPanelEnum.LEFT_RIGTH, -1280f, 0f, 0.3f, 0.3f },
        };

        // Read from the objects themselves, which keep their last values once the panel is destroyed.
        private static float Read(TweenPanelEnum kind, Transform content, CanvasGroup? group) => kind switch
        {
            TweenPanelEnum.ALPHA => group!.alpha,
            TweenPanelEnum.SCALE_BIG_NORMAL => content.localScale.x,
            _ => content.localPosition.x,
        };

        /// <summary>
        /// Each duration is bracketed by 0.05 seconds on both sides. For ALPHA, nothing is reported
        /// after 0.45 seconds of opening and everything is done after 0.55. Time scale is 0
        /// throughout, so a tween driven by game time would never finish.
        /// </summary>
        [Theory]
        [MemberData(nameof(Kinds))]
        public void Each_kind_opens_and_closes_on_real_time_while_the_game_is_paused(TweenPanelEnum kind, float start, float open, float openSeconds, float closeSeconds)
        {
            using var f = new PanelFixture();
            Time.timeScale = 0f;
            OtherPanel p = f.UI.OpenPanel<OtherPanel>();
            Transform content = p.transform.Find("Panel")!;
            bool opened = false, closedAction = false;
            p.BaseTween(kind).BaseStartCompleted(() => opened = true);
            // Looked up after BaseTween, since the group is only needed by the alpha kind and may
            // be absent for the others.
            CanvasGroup? group = content.GetComponent<CanvasGroup>();
            Assert.Equal(start, Read(kind, content, group), 3);

            f.Run.RunSeconds(openSeconds - 0.05f);
            Assert.False(opened);
            f.Run.RunSeconds(0.1f);
            Assert.True(opened);
            Assert.Equal(open, Read(kind, content, group), 3);

            p.ClosePanel(() => closedAction = true);
            f.Run.RunSeconds(closeSeconds - 0.05f);
            // The panel stays registered as showing until its closing tween ends; removal and the
            // close action both fall within the next 0.1 seconds.
            Assert.True(f.UI.IsPanelShowing<OtherPanel>());
            Assert.False(closedAction);
            f.Run.RunSeconds(0.1f);
            Assert.False(f.UI.IsPanelShowing<OtherPanel>());
            Assert.True(closedAction);
            // Closing ends on the value the opening began from, so each kind needs just one start
            // value for both directions.
            Assert.Equal(start, Read(kind, content, group), 3);
        }

        [Fact]
        public void The_scale_kind_overshoots_to_1_2_on_the_way_in_and_on_the_way_out()
        {
            using var f = new PanelFixture();
            OtherPanel p = f.UI.OpenPanel<OtherPanel>();
            Transform content = p.transform.Find("Panel")!;
            p.BaseTween(TweenPanelEnum.SCALE_BIG_NORMAL);
            // Short frames of 0.01 seconds let the samples fall close to the peaks; longer ones
            // could step over the 1.2 and fail the comparison to two decimals.
            f.Run.FrameSeconds = 0.01f;
            f.Run.RunSeconds(0.4f);
            Assert.Equal(1.2f, content.localScale.x, 2);
            // This brings the opening to 0.6 seconds, past its 0.55, so the close starts from the
            // resting scale and not from a tween cut short.
            f.Run.RunSeconds(0.2f);
            p.ClosePanel(null);
            f.Run.RunSeconds(0.15f);
            Assert.Equal(1.2f, content.localScale.x, 2);
        }

        [Fact]
        public void Closing_during_the_opening_jumps_to_the_opened_state_and_runs_the_opening_callbacks_first()
        {
            using var f = new PanelFixture();
            OtherPanel p = f.UI.OpenPanel<OtherPanel>();
            CanvasGroup group;
            var order = new List<string>();
            p.BaseTween(TweenPanelEnum.ALPHA).BaseStartCompleted(() => order.Add("opened"));
            group = p.transform.Find("Panel")!.GetComponent<CanvasGroup>()!;
            f.Run.RunSeconds(0.1f);

            p.ClosePanel(() => order.Add("closed"));
            // Checked before any frame runs: ClosePanel itself finishes the opening and calls its
            // callback, while its own action waits for the closing tween.
            Assert.Equal(new[] { "opened" }, order);
            f.Run.Step();
            // Only one frame of the closing fade has passed. Had it begun from the half-finished
            // opening, 0.1 seconds into 0.5, alpha would be well under this bound.
            Assert.True(group.alpha > 0.9f, $"closing starts from the opened state, alpha {group.alpha}");
            f.Run.RunSeconds(0.6f);
            Assert.Equal(new[] { "opened", "closed" }, order);
        }

        [Fact]
        public void Completion_callbacks_without_a_sequence_run_at_once_and_once()
        {
            var state = new TweenState();
            int start = 0, end = 0;
            state.SetStartCompleted(() => start++);
            state.SetEndCompleted(() => end++);
            // Setting null must neither throw nor run the earlier callback again, so the start
            // count stays at 1.
            state.SetStartCompleted(null);
            Assert.Equal((1, 1), (start, end));
            Assert.Null(state.ActStart);
            Assert.Null(state.ActEnd);
        }

        [Fact]
        public void A_new_tween_replaces_both_sequences_of_the_old_one()
        {
            using var f = new PanelFixture();
            OtherPanel p = f.UI.OpenPanel<OtherPanel>();
            p.BaseTween(TweenPanelEnum.ALPHA);
            // The old closing sequence is kept aside before it is replaced, so that it can still
            // be asked whether it was stopped.
            Sequence oldEnd = p.MyTweenState.MySequenceEnd!.Value;
            p.BaseTween(TweenPanelEnum.LEFT_RIGTH);
            Assert.False(oldEnd.IsActive);
            // NONE removes both sequences and puts nothing in their place, which is why the
            // ClosePanel below calls its action at once, with no frame stepped.
            p.BaseTween(TweenPanelEnum.NONE);
            Assert.Null(p.MyTweenState.MySequenceStart);
            Assert.Null(p.MyTweenState.MySequenceEnd);
            bool closed = false;
            p.ClosePanel(() => closed = true);
            Assert.True(closed);
        }
    }
}
