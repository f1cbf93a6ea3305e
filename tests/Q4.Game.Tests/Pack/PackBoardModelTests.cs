/*
 * Plays random moves on the game's board and on a small model, and compares the two after each
 * move. The test draws a move from the seed, lets Model work out the outcome, repeats the move
 * through RealDrop or the piece's own ray and drag, and calls Check once the board has settled.
 * What the model cannot foresee, the tray filled at an opening, is copied from the board.
 * Footprint, GetOffextWeaponX, LevelWeight and CheckCanEvolveTo5 are shared with the game, so the
 * model is independent only in the rules built on them.
 */
using System.Linq;
using System.Text;
using Q4.Content.Pack;

namespace Q4.Game.Tests.Pack
{
    /// <summary>
    /// Seeded sequences of spawns, drops (placements, merges, evolutions, refusals, cell unlocks), lifts off the grid
    /// and battle starts, played on the real board (through its rays and drop) and on a plain 35-cell model written
    /// here from the rules; after every step the records, the tray and the invariants must agree.
    /// </summary>
    public class PackBoardModelTests
    {
        /// <summary>
        /// The unit ids to spawn; each needs an entry in PackTemplates.UnitShapes, since
        /// Piece.Shape looks it up by id.
        /// </summary>
        private static readonly int[] Units = { 10001, 10002, 10003, 10004, 10013 };
        /// <summary>
        /// Side of a grid cell in reference units; the centres, sizes and merge distances below are
        /// built on it.
        /// </summary>
        private const float Cell = 104f;

        /// <summary>A piece of the plain model.</summary>
        private sealed record Piece(int Unit, int Level, int CellId)
        {
            /// <summary>
            /// A cell piece has Unit 0 and Level 1 wherever one is built here. Record equality
            /// depends on that when a dropped piece is looked up in the model's tray.
            /// </summary>
            public bool IsCell => CellId > 0;
            public bool[] Shape => PackTemplates.Shape(IsCell ? PackTemplates.CellShapes[CellId] : PackTemplates.UnitShapes[Unit]);
            public override string ToString() => IsCell ? $"cell{CellId}" : $"{Unit}L{Level}";
        }

        /// <summary>The rules on plain arrays: unlocked cells, anchors with their pieces, the tray as a bag.</summary>
        private sealed class Model
        {
            public readonly bool[] Open = new bool[35];
            /// <summary>
            /// Keyed by anchor cell. Covered cells are not stored but worked out from the shape by
            /// OwnerOf, so they cannot drift from the anchors.
            /// </summary>
            public readonly Dictionary<int, Piece> Anchors = new();
            public readonly List<Piece> Tray = new();

            /// <summary>
            /// Two level-4 units evolve into one of level 5, counted as 16, so merges and
            /// evolutions leave the sum unchanged. Cell pieces weigh nothing because unlocking uses
            /// them up.
            /// </summary>
            public int Weight => Anchors.Values.Concat(Tray).Where(p => !p.IsCell).Sum(p => p.Level == 5 ? 16 : PackWeaponMgr.LevelWeight(p.Level));

            public static int[] Cells(int anchor, bool[] shape)
            {
                var cells = new int[16];
                int n = PackUIManager.Footprint(anchor, shape, cells);
                return cells.Take(n).ToArray();
            }

            /// <summary>
            /// Returns the anchor of the piece covering the cell, or -1 for a free cell, the same
            /// convention as BidingIndex, so Check can compare the two directly.
            /// </summary>
            public int OwnerOf(int cell)
            {
                foreach ((int a, Piece p) in Anchors)
                    if (Cells(a, p.Shape).Contains(cell)) return a;
                return -1;
            }

            /// <summary>Centre of a piece whose anchor stands on <paramref name="anchor"/>, in grid reference units.</summary>
            /// <summary>Width and height of a shape's bounds in reference units.</summary>
            public static (float w, float h) Bounds(bool[] shape)
            {
                // The start values lie outside the 4 × 4 shape, so the first filled cell replaces
                // them all; the shape needs at least one. "011,11" spans columns 0 to 2 and rows 0
                // to 1, which gives 312 × 208.
                int minC = 4, maxC = -1, minR = 4, maxR = -1;
                for (int k = 0; k < 16; k++)
                {
                    if (!shape[k]) continue;
                    minC = Math.Min(minC, k % 4); maxC = Math.Max(maxC, k % 4);
                    minR = Math.Min(minR, k / 4); maxR = Math.Max(maxR, k / 4);
                }
                return ((maxC - minC + 1) * Cell, (maxR - minR + 1) * Cell);
            }

            /// <summary>
            /// Takes the anchor cell's centre, with cell 17 as the origin, and moves it to the
            /// middle of the bounds, which must start at shape column 0. For "11" at 17, rx is (104
            /// − 208) / 2 = −52, so the centre is (52, 0), halfway between columns 2 and 3.
            /// </summary>
            public static (float x, float y) Centre(int anchor, bool[] shape)
            {
                (float w, float h) b = Bounds(shape);
                int a = PackUIManager.GetOffextWeaponX(shape);
                float rx = (Cell - b.w) / 2f + Cell * a, ry = (b.h - Cell) / 2f;
                float cx = -2 * Cell + Cell * (anchor % 5), cy = 3 * Cell - Cell * (anchor / 5);
                return (cx - rx, cy - ry);
            }

            /// <summary>
            /// Only the height differs between tray and grid. Near measures the held piece as a
            /// tray piece, so it reaches 20 further up and down than its shape.
            /// </summary>
            public static (float w, float h) Size(bool[] shape, bool inTray)
            {
                (float w, float h) b = Bounds(shape);
                return (b.w, b.h + (inTray ? 40f : 0f));
            }

            /// <summary>
            /// Both pieces must be level 4, and a result of 0 or less means the pair has no
            /// evolution.
            /// </summary>
            private bool Evolves(Piece a, Piece b, out int unit5)
            {
                unit5 = 0;
                if (a.Level != 4 || b.Level != 4) return false;
                unit5 = PackWeaponBlendMgr.Instance.CheckCanEvolveTo5(a.Unit, b.Unit);
                return unit5 > 0;
            }

            /// <summary>
            /// Also accepts two equal level-4 units that cannot evolve. Such a partner lets Drop
            /// past the occupied check, but the merge loop then skips it, so the held piece is
            /// refused.
            /// </summary>
            private bool Candidate(Piece held, Piece other)
                => !other.IsCell && (Evolves(held, other, out _) || (other.Unit == held.Unit && other.Level <= 4 && other.Level == held.Level));

            /// <summary>Grid candidates of the dropped piece by distance: within 100 only, or also with overlapping rectangles.</summary>
            private List<int> Near(Piece held, int anchor, bool orOverlap)
            {
                (float x, float y) me = Centre(anchor, held.Shape);
                (float w, float h) mine = Size(held.Shape, true);
                var found = new List<(int a, float d)>();
                foreach ((int a, Piece p) in Anchors)
                {
                    if (!Candidate(held, p)) continue;
                    (float x, float y) c = Centre(a, p.Shape);
                    float d = MathF.Sqrt((c.x - me.x) * (c.x - me.x) + (c.y - me.y) * (c.y - me.y));
                    (float w, float h) s = Size(p.Shape, false);
                    // Rectangles overlap when their centres are closer than half the summed sizes
                    // on both axes; the 0.01 keeps touching edges out. Single-cell pieces in
                    // neighbouring cells are 104 apart, beyond the distance limit of 100. Side by
                    // side they only touch, but one above the other they overlap, as (104 + 144) /
                    // 2 = 124.
                    bool overlap = Math.Abs(c.x - me.x) < (s.w + mine.w) / 2f - 0.01f && Math.Abs(c.y - me.y) < (s.h + mine.h) / 2f - 0.01f;
                    if (d <= 100.01f || (orOverlap && overlap)) found.Add((a, d));
                }
                // Nearest first, because Drop takes the first partner that works. The list is a
                // copy, so Drop may change Anchors while walking it.
                return found.OrderBy(f => f.d).Select(f => f.a).ToList();
            }

            /// <summary>A tray piece dropped with its anchor over <paramref name="anchor"/>; says what happened.</summary>
            public string Drop(Piece held, int anchor)
            {
                // The caller must have taken the piece out of Tray already: a refusal adds it
                // back, and the other outcomes use it up or move it to the grid.
                int[] cells = Cells(anchor, held.Shape);
                bool missed = cells.Any(c => c < 0);
                if (held.IsCell)
                {
                    // A cell piece needs its whole footprint on the grid and locked; a single open
                    // cell refuses it.
                    if (!missed && cells.All(c => !Open[c]))
                    {
                        foreach (int c in cells) Open[c] = true;
                        return "unlocked";
                    }
                    Tray.Add(held);
                    return "refused";
                }
                bool occupied = !missed && cells.Any(c => OwnerOf(c) >= 0);
                // Occupied cells are no obstacle if a candidate stands within 100, since the drop
                // may then be a merge.
                bool allowed = !missed && cells.All(c => Open[c]) && (!occupied || Near(held, anchor, false).Count > 0);
                // Free, open cells win over merging: the piece is placed even if a partner's
                // rectangle overlaps it.
                if (allowed && !occupied)
                {
                    Anchors[anchor] = held;
                    return "placed";
                }
                // Reached when the footprint is occupied, locked or partly off the grid. Overlap
                // counts here too, so a piece hanging over the edge can still merge.
                foreach (int a in Near(held, anchor, true))
                {
                    Piece partner = Anchors[a];
                    // Evolution is tried before the plain merge. The partner leaves the grid and
                    // the level-5 unit goes to the tray, so the partner's cells become free.
                    if (Evolves(partner, held, out int unit5))
                    {
                        Anchors.Remove(a);
                        Tray.Add(new Piece(unit5, 5, 0));
                        return "evolved";
                    }
                    if (partner.Unit != held.Unit || partner.Level != held.Level || partner.Level >= 4) continue;
                    // The partner stays at its anchor and rises one level; the held piece is gone.
                    Anchors[a] = partner with { Level = partner.Level + 1 };
                    return "merged";
                }
                Tray.Add(held);
                return "refused";
            }

            public void Lift(int anchor)
            {
                Tray.Add(Anchors[anchor]);
                Anchors.Remove(anchor);
            }
        }

        private static int Anchor(PackWeaponItem p) => p.PackIndex;

        /// <summary>
        /// Reads a board piece into the model's terms. It must run before a drop, which can destroy
        /// the piece.
        /// </summary>
        private static Piece Of(PackWeaponItem p) => new(p.IsBlank ? 0 : p.OnlyID, p.IsBlank ? 1 : p.mergeGrade, p.IsBlank ? p.OnlyCellID : 0);

        /// <summary>
        /// Sorting makes the order in the tray irrelevant while duplicates still count.
        /// </summary>
        private static string Bag(IEnumerable<Piece> pieces) => string.Join(",", pieces.Select(p => p.ToString()).OrderBy(s => s, StringComparer.Ordinal));

        /// <summary>Holds a tray piece, puts its anchor ray over a cell, casts and lets go, as the finger's drop does.</summary>
        private static void RealDrop(BoardKit k, PackWeaponItem piece, int anchor)
        {
            PackWeaponMgr.Instance.SetTempWeapon(piece);
            if (!piece.IsBlank) piece.Blend!.CheckHaveBlend(piece);
            piece.Ray!.SetPosition(BoardKit.View(anchor));
            piece.Ray.SendRayLine();
            piece.Drag!.OnPointUpEvent();
            k.Run.Step();
        }

        /// <summary>
        /// Compares cell by cell, then the placed pieces, then the tray. Level is compared at
        /// anchors only, because covered cells may carry an old one.
        /// </summary>
        private static void Check(BoardKit k, Model m, string where)
        {
            List<PackMapItemStruct> cells = BoardKit.Cells;
            for (int i = 0; i < 35; i++)
            {
                PackMapItemStruct s = cells[i];
                Assert.True(m.Open[i] == s.IsActive, $"{where}: cell {i} open {s.IsActive}, the model says {m.Open[i]}");
                int owner = m.OwnerOf(i);
                Assert.True(owner == s.BidingIndex, $"{where}: cell {i} bound to {s.BidingIndex}, the model says {owner}");
                Piece? p = m.Anchors.TryGetValue(i, out Piece? at) ? at : null;
                Assert.True((p?.Unit ?? 0) == s.OnlyWeaponID && (p is null || p.Level == s.Level), $"{where}: cell {i} holds {s.OnlyWeaponID}L{s.Level}, the model says {p}");
                if (s.BidingIndex >= 0) Assert.True(s.IsActive, $"{where}: a unit covers locked cell {i}");
            }
            var placed = PackUIManager.ToPackWeaponList.Where(p => p != null).ToList();
            Assert.True(placed.Count == m.Anchors.Count, $"{where}: {placed.Count} pieces on the grid, the model has {m.Anchors.Count}");
            foreach (PackWeaponItem p in placed) Assert.True(m.Anchors.ContainsKey(Anchor(p)), $"{where}: a piece stands at {Anchor(p)} unknown to the model");
            string tray = Bag(BoardKit.Tray.LoadedWeapons.Where(p => p != null).Select(Of));
            Assert.True(tray == Bag(m.Tray), $"{where}: tray [{tray}], the model's [{Bag(m.Tray)}]");
        }

        private static int RealWeight() => PackUIManager.ToPackWeaponList.Concat(BoardKit.Tray.LoadedWeapons)
            .Where(p => p != null && !p.IsBlank).Sum(p => p.mergeGrade == 5 ? 16 : PackWeaponMgr.LevelWeight(p.mergeGrade));

        /// <summary>
        /// Each seed is a test case of its own and feeds both the board and the move generator, so
        /// a failing case can be replayed alone.
        /// </summary>
        public static IEnumerable<object[]> Seeds() => Enumerable.Range(1, 24).Select(s => new object[] { s });

        [Theory]
        [MemberData(nameof(Seeds))]
        public void The_board_and_the_plain_model_agree_step_by_step(int seed)
        {
            BoardKit k = BoardKit.Open(seed: seed);
            k.Run.Step(30);                                                     // the opening pops the tray in
            var rng = new System.Random(seed);
            var m = new Model();
            // The model starts from the board's open cells and filled tray, with no piece on the
            // grid.
            for (int i = 0; i < 35; i++) m.Open[i] = BoardKit.Cells[i].IsActive;
            foreach (PackWeaponItem p in BoardKit.Tray.LoadedWeapons) m.Tray.Add(Of(p));
            var steps = new StringBuilder();
            int weight = m.Weight;
            // Reads the step log when called, so a failure message holds every move up to that
            // point.
            string Where(int n) => $"seed {seed}, step {n}\n{steps}";

            for (int n = 1; n <= 40; n++)
            {
                // Below 25 spawns, 25 to 79 drops, 80 to 95 lifts and 96 to 99 starts a battle. An
                // empty tray forces a spawn; a lift with nothing placed skips the step.
                int op = rng.Next(100);
                // An ad-locked piece cannot be picked up: only the others are dropped.
                var tray = BoardKit.Tray.LoadedWeapons.Where(p => p != null && !p.IsAds).ToList();
                var placed = PackUIManager.ToPackWeaponList.Where(p => p != null).ToList();
                if (op < 25 || tray.Count == 0)
                {
                    bool cell = rng.Next(5) == 0;
                    if (cell)
                    {
                        int id = rng.Next(1, 11);
                        BoardKit.TrayCell(id);
                        m.Tray.Add(new Piece(0, 1, id));
                        steps.AppendLine($"{n}: spawn cell{id}");
                    }
                    else
                    {
                        // Now and then a level-4 turtle or crocodile, so evolutions come up.
                        bool pair = rng.Next(4) == 0;
                        int unit = pair ? (rng.Next(2) == 0 ? 10002 : 10003) : Units[rng.Next(Units.Length)];
                        int level = pair ? 4 : rng.Next(1, 5);
                        BoardKit.TrayUnit(unit, level);
                        m.Tray.Add(new Piece(unit, level, 0));
                        // Within a wave only a spawned unit raises the expected weight, so any
                        // other change in the total means a unit was lost or duplicated.
                        weight += PackWeaponMgr.LevelWeight(level);
                        steps.AppendLine($"{n}: spawn {unit}L{level}");
                    }
                }
                else if (op < 80)
                {
                    PackWeaponItem piece = tray[rng.Next(tray.Count)];
                    // Often at a piece of the grid (to merge), else mostly at an open cell, sometimes anywhere.
                    int[] open = Enumerable.Range(0, 35).Where(i => BoardKit.Cells[i].IsActive).ToArray();
                    int anchor = placed.Count > 0 && rng.Next(2) == 0 ? Anchor(placed[rng.Next(placed.Count)])
                        : open.Length > 0 && rng.Next(10) < 7 ? open[rng.Next(open.Length)] : rng.Next(35);
                    Piece held = Of(piece);
                    // Removes one equal piece by value; equal pieces are interchangeable in the
                    // model.
                    m.Tray.Remove(held);
                    string outcome = m.Drop(held, anchor);
                    steps.AppendLine($"{n}: drop {held} at {anchor}: {outcome}");
                    RealDrop(k, piece, anchor);
                }
                else if (op < 96 && placed.Count > 0)
                {
                    PackWeaponItem piece = placed[rng.Next(placed.Count)];
                    // Read before the lift, which takes the piece off its anchor.
                    int anchor = Anchor(piece);
                    steps.AppendLine($"{n}: lift {Of(piece)} from {anchor}");
                    m.Lift(anchor);
                    PackWeaponMgr.Instance.SetTempWeapon(piece);
                    piece.transform.position = new Vector3(0f, -9f, 0f);       // below the tray: nothing under it
                    piece.Ray!.SendRayLine();
                    piece.Drag!.OnPointUpEvent();
                    k.Run.Step();
                }
                else if (op >= 96)
                {
                    steps.AppendLine($"{n}: battle start and the next wave's board");
                    // Copied into values at once, because the sort rearranges these same records.
                    var before = BoardKit.Cells.Select(c => (c.IsActive, c.OnlyWeaponID, c.Level, c.BidingIndex)).ToList();
                    BoardKit.Grid.SortPackWeapon();
                    Assert.True(before.SequenceEqual(BoardKit.Root.PackMapItemList.Select(c => (c.IsActive, c.OnlyWeaponID, c.Level, c.BidingIndex))), $"{Where(n)}: the save must keep the layout");
                    UIManager.Instance.ClosePanel<PackUI>();
                    k.Run.Step();
                    k.OpenBoard();
                    k.Run.Step(30);
                    // Only the tray is read afresh, since reopening fills it anew. Anchors and
                    // open cells stay as the model has them, so Check also proves that the save
                    // restored the grid.
                    m.Tray.Clear();
                    foreach (PackWeaponItem p in BoardKit.Tray.LoadedWeapons) m.Tray.Add(Of(p));
                    weight = m.Weight;
                }
                else continue;
                // The board comes to rest before the next step: pieces back in the tray glide home.
                BoardKit.Settle();
                Check(k, m, Where(n));
                Assert.True(weight == m.Weight && weight == RealWeight(), $"{Where(n)}: units by level weight: board {RealWeight()}, model {m.Weight}, expected {weight}");
            }
            Assert.Empty(k.Errors);
        }
    }
}
