using System.Linq;
using Q4.Game.Tests.Boot;
using Q4.Game.Tests.Pack;

namespace Q4.Game.Tests.Guide
{
    /// <summary>
    /// A new player's boot on the headless host (the real start-up scene and content build) up to the first tutorial's
    /// board, and the pointer moves a player makes on it. Screen pixels are reference units (1080 × 1920).
    /// </summary>
    internal sealed class TutorialKit : IDisposable
    {
        public BootFixture Boot { get; }
        public HeadlessRunner Run => Boot.Run;
        public ScriptedPointer Pointer => Run.Host.Pointer;
        public static GuideMgr Mgr => GuideMgr.Instance;
        public static Guide_PackUIState Anchors => UIManager.Instance.GetShowingPanel<PackUI>()!.guide_PackUIState!;
        public static List<PackWeaponItem> Tray => PackWeaponMgr.Instance.LoadedWeapons;
        /// <summary>Guide analytics in order: the step name and whether it was skipped.</summary>
        public List<(string step, bool skipped)> Reports { get; } = new();

        public TutorialKit()
        {
            Boot = new BootFixture(new ScriptedSdk("1"), tutorial: true);
            StartupScene.Build();
            QNRController.platform = Boot.Sdk;
            PostEvent.Sent += (n, p) =>
            {
                if (n == "activity_complete") Reports.Add(((string)p["activity_param1"], Convert.ToInt32(p["activity_step_new"], System.Globalization.CultureInfo.InvariantCulture) == 0));
            };
            Run.RunUntil(() => Mgr.currentGuideStep == GuideStep.Tutorial_GameDesc && UIManager.Instance.IsPanelShowing<PackUI>() && Tray.Count > 0, 900, "the first tutorial's board");
            Settle();
        }

        /// <summary>Frames until the overlay (when shown) takes presses and the tray lies still.</summary>
        public void Settle()
        {
            Run.RunSeconds(1.2f);
            if (Mgr.guidePanel != null) Run.RunUntil(() => !Mgr.guidePanel.IsOpening, 120, "the overlay's opening");
        }

        public static Vector2 Screen(Transform t) => BoardKit.Screen(t);

        public void Tap(Vector2 p)
        {
            Pointer.Down(p);
            Run.Step();
            Pointer.Up(p);
            Run.Step();
            Run.RunSeconds(PanelBase.BurstGapSeconds + 0.05f);
        }

        /// <summary>A drag of <paramref name="piece"/> whose anchor ends over <paramref name="cell"/>, through the overlay's hole.</summary>
        public void DragTo(PackWeaponItem piece, int cell)
        {
            Vector2 from = Screen(piece.transform);
            Pointer.Down(from);
            Run.Step();
            Vector2 to = BoardKit.AnchorTarget(piece, cell);
            for (int i = 1; i <= 8; i++)
            {
                Pointer.Move(Vector2.Lerp(from, to, i / 8f) + new Vector2(0f, 0.01f * i));
                Run.Step();
            }
            Run.Step(30);
            Pointer.Move(to);
            Run.Step();
            Pointer.Up(to);
            Run.Step();
        }

        /// <summary>
        /// An open, free cell where <paramref name="piece"/>'s anchor puts every cell of it inside <paramref name="outline"/>,
        /// the piece's middle nearest the outline's (where the hand points).
        /// </summary>
        public static int CellInside(PackWeaponItem piece, RectTransform outline)
        {
            List<UIWeaponRay> rays = piece.Ray!.ToRayList;
            Vector3 anchor = rays[0].transform.position;
            Vector2 size = outline.rect.size;
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int c = 0; c < PackUIManager.MaxCount; c++)
            {
                Vector3 at = BoardKit.View(c).transform.position;
                bool fits = rays.All(r =>
                {
                    Vector3 p = outline.InverseTransformPoint(r.transform.position - anchor + at);
                    if (Math.Abs(p.x) >= 0.48f * size.x || Math.Abs(p.y) >= 0.48f * size.y) return false;
                    int under = NearestCell(r.transform.position - anchor + at);
                    return under >= 0 && BoardKit.Cells[under].IsActive && !PackUIManager.IsOccupied(BoardKit.Cells[under]);
                });
                float d = (piece.transform.position - anchor + at - outline.position).sqrMagnitude;
                if (fits && d < bestDistance)
                {
                    best = c;
                    bestDistance = d;
                }
            }
            if (best >= 0) return best;
            throw new InvalidOperationException($"no open cell puts piece {piece.OnlyID} inside {outline.name}");
        }

        private static int NearestCell(Vector3 world)
        {
            int best = -1;
            float d = float.MaxValue;
            for (int c = 0; c < PackUIManager.MaxCount; c++)
            {
                float e = (BoardKit.View(c).transform.position - world).sqrMagnitude;
                if (e < d)
                {
                    d = e;
                    best = c;
                }
            }
            return d < 0.25f ? best : -1;
        }

        /// <summary>The cell a placed piece is anchored on.</summary>
        public static int AnchorOf(PackWeaponItem placed) => placed.PackIndex;

        public void Dispose() => Boot.Dispose();
    }
}
