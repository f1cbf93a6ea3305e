using Q4.Game.Tests.Pack;

namespace Q4.Game.Tests.Guide
{
    /// <summary>
    /// The real pack board with the guide under way: the first tutorial done, the guide not completed, the controller
    /// started as at the end of the boot (so its skip tick runs). Screen pixels are reference units.
    /// </summary>
    internal sealed class GuideKit
    {
        public BoardKit Board { get; private set; } = null!;
        public HeadlessRunner Run => Board.Run;
        public ScriptedPointer Pointer => Board.Pointer;
        public static GuideMgr Mgr => GuideMgr.Instance;
        public static GuidePanel Overlay => Mgr.guidePanel!;
        public int Stray { get; private set; }

        public static GuideKit Open(float frameSeconds = 1f / 60f, Action<Q4_GameData>? prepare = null)
        {
            var k = new GuideKit();
            var run = new HeadlessRunner(frameSeconds: frameSeconds);
            k.Board = BoardKit.Open(root =>
            {
                root.guideData.isGuideCompleted = false;
                root.guideData.guide_Tutorial.IsComplete = true;
                prepare?.Invoke(root);
            }, run: run);
            Mgr.Init();
            return k;
        }

        /// <summary>A settings record whose stray taps are counted here and by the controller.</summary>
        public GuideSettings Settings() => GuidePanel.GuideSettings().SetFormClickAction(() =>
        {
            Stray++;
            Mgr.OnFouces();
        });

        /// <summary>Shows <paramref name="s"/> and, unless told not to, runs until the overlay takes presses.</summary>
        public GuidePanel Show(GuideSettings s, bool untilOpened = true)
        {
            s.Show();
            if (untilOpened) Run.RunUntil(() => !Overlay.IsOpening, 60, "the overlay's opening");
            return Overlay;
        }

        public static Vector2 Screen(Transform t) => BoardKit.Screen(t);

        public static Vector2 Size(Transform t) => t.GetAnchoredSize();

        /// <summary>Hole 1 on <paramref name="target"/>.</summary>
        public static GuideSettings Focus(GuideSettings s, Transform target, Action? click = null)
            => s.SetFocus(Size(target).x, Size(target).y, target.position.x, target.position.y, target.position.z, click);

        public static GuideSettings Extra(GuideSettings s, Transform target)
            => s.SetExtraFocus(Size(target).x, Size(target).y, target.position.x, target.position.y, target.position.z);

        /// <summary>The drag step: hole 1 on the tray's piece, hole 2 on a cell, presses in hole 1 pass through.</summary>
        public GuideSettings DragStep(PackWeaponItem piece, int cell)
        {
            Transform to = BoardKit.View(cell).transform;
            return Extra(Focus(Settings(), piece.transform), to).DisableRaycast()
                .ShowHandMove(piece.transform.position, to.position, 1f);
        }

        public void Tap(Vector2 p)
        {
            Pointer.Down(p);
            Run.Step();
            Pointer.Up(p);
            Run.Step();
            // Apart enough that the next tap is not part of a burst.
            Run.RunSeconds(PanelBase.BurstGapSeconds + 0.05f);
        }
    }
}
