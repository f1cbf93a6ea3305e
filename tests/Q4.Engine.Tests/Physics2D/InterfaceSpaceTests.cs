/*
 * Checks that colliders on interface elements can be found by ray and point queries, follow their
 * laid-out rects, and make no contact with battle colliders at the same place. All tests but the
 * last start from MakeBoard, which builds a fresh interface world holding a 35-cell grid. Two of
 * them then use Piece to place four ray transforms over the grid and Cast to turn each ray into
 * the name of the cell it hits, or null. The grid group decides where the cells are, so a layout
 * change is followed by Canvas.ForceUpdateCanvases before anything is queried.
 */
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;
using Q4.Engine.Tests.UI;
using P2 = Q4.Engine.Physics2D;

namespace Q4.Engine.Tests.Physics
{
    /// <summary>The pack board's cell test: a piece's rays cast into a 7 × 5 grid of interface cells with colliders sized to their rects.</summary>
    public class InterfaceSpaceTests
    {
        /// <summary>
        /// The layer's index, as gameObject.layer takes it; the queries take a bit mask instead,
        /// which comes from LayerMask.GetMask.
        /// </summary>
        private static readonly int Pack = LayerMask.NameToLayer("Pack");

        private sealed class Board
        {
            public UiWorld Ui = null!;
            public RectTransform Grid = null!;
            /// <summary>
            /// In creation order, row by row: the cell at row r and column c has index r * 5 + c,
            /// so index 17 is row 3, column 2.
            /// </summary>
            public readonly List<BoxCollider2D> Cells = new();
        }

        /// <summary>35 cells of 104, five to a row, row 0 at the top, laid out by a grid group.</summary>
        private static Board MakeBoard()
        {
            var b = new Board { Ui = new UiWorld() };
            Debug.unityLogger.writeToConsole = false;
            // The size is exactly 5 × 104 by 7 × 104, so the cells fill the grid and its edges are
            // the outer cells' edges.
            b.Grid = UiWorld.Node("Grid", b.Ui.Root, new Vector2(520f, 728f), new Vector2(0f, -200f));
            GridLayoutGroup g = b.Grid.gameObject.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(104f, 104f);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 5;
            for (int i = 0; i < 35; i++)
            {
                // The 10 × 10 size is only a start; the grid group sets the real one.
                RectTransform cell = UiWorld.Node($"Cell{i / 5}_{i % 5}", b.Grid, new Vector2(10f, 10f));
                cell.gameObject.layer = Pack;
                BoxCollider2D box = cell.gameObject.AddComponent<BoxCollider2D>();
                box.sizeToRect = true;
                b.Cells.Add(box);
            }
            // Runs the layout at once, so that the cells have their places and sizes before a test
            // casts at them without stepping.
            Canvas.ForceUpdateCanvases();
            return b;
        }

        /// <summary>A 2 × 2 piece: its rays sit at (±52, ±52) from its centre.</summary>
        private static List<Transform> Piece(Board b, Vector2 anchored)
        {
            RectTransform piece = UiWorld.Node("Piece", b.Ui.Root, new Vector2(208f, 208f));
            // The anchored point is measured from the grid's centre; TransformPoint takes it to
            // world space, which also accounts for the grid's own offset of -200.
            piece.position = b.Grid.TransformPoint(new Vector3(anchored.x, anchored.y, 0f));
            var rays = new List<Transform>();
            // Top left, top right, bottom left, bottom right: the expected name lists in the tests
            // rely on this order.
            foreach ((float x, float y) in new[] { (-52f, 52f), (52f, 52f), (-52f, -52f), (52f, -52f) })
                rays.Add(UiWorld.Node("Ray", piece, new Vector2(10f, 10f), new Vector2(x, y)));
            return rays;
        }

        /// <summary>
        /// Starts one unit behind the ray's transform and reaches 3 units, so a collider lying in
        /// the transform's own plane is passed through rather than started on. The full name is
        /// needed because plain Physics means this namespace here.
        /// </summary>
        private static string? Cast(Transform ray, int mask)
        {
            Vector3 fwd = ray.forward;
            return Q4.Engine.Physics.Raycast(ray.position - fwd, fwd, out RaycastHit hit, 3f, mask) ? hit.collider!.name : null;
        }

        [Fact]
        public void A_piece_over_the_grid_finds_the_four_cells_under_its_rays()
        {
            Board b = MakeBoard();
            // The grid's local origin is its centre; cell (row 2, col 1) is centred at (-104, 104).
            List<Transform> rays = Piece(b, new Vector2(-52f, 52f));
            int mask = LayerMask.GetMask("Pack");
            Assert.Equal(new[] { "Cell2_1", "Cell2_2", "Cell3_1", "Cell3_2" }, rays.Select(r => Cast(r, mask)));
        }

        [Fact]
        public void A_piece_hanging_over_the_edge_misses_with_the_rays_outside_and_other_layers_are_not_seen()
        {
            Board b = MakeBoard();
            // (260, 364) is the grid's top right corner. The rays land at (208, 416), (312, 416),
            // (208, 312) and (312, 312), and only the third is inside, at the centre of row 0,
            // column 4.
            List<Transform> rays = Piece(b, new Vector2(260f, 364f));
            int mask = LayerMask.GetMask("Pack");
            Assert.Equal(new string?[] { null, null, "Cell0_4", null }, rays.Select(r => Cast(r, mask)));
            Assert.All(rays, r => Assert.Null(Cast(r, LayerMask.GetMask("Player"))));
        }

        [Fact]
        public void Cells_follow_their_rect_when_the_layout_changes()
        {
            Board b = MakeBoard();
            GridLayoutGroup g = b.Grid.GetComponent<GridLayoutGroup>()!;
            g.cellSize = new Vector2(80f, 80f);
            Canvas.ForceUpdateCanvases();
            BoxCollider2D first = b.Cells[0];
            Bounds bounds = first.bounds;
            // 80 reference units are 0.8 interface world units.
            Assert.Equal(0.8f, bounds.size.x, 3);
            // Goes from the cell's place on screen back to a world point, so the collider must lie
            // where the cell is seen.
            Vector2 screen = b.Ui.ScreenCentre((RectTransform)first.transform);
            Vector3 world = b.Ui.Camera.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 10f));
            Assert.Same(first, P2.OverlapPoint(world, LayerMask.GetMask("Pack")));
        }

        [Fact]
        public void Interface_colliders_never_meet_battle_colliders_at_the_same_place()
        {
            Board b = MakeBoard();
            // Both objects get kinematic bodies and the cell is a trigger, so it is their separate
            // worlds that keep them from touching.
            BoxCollider2D cell = b.Cells[17];
            cell.gameObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            cell.isTrigger = true;
            var battle = new GameObject("Monster");
            battle.transform.position = cell.transform.position;
            battle.AddComponent<CircleCollider2D>();
            battle.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            b.Ui.Step(2);
            Assert.False(cell.IsTouching(battle.GetComponent<Collider2D>()!));
            // Queries see both worlds; layers tell them apart.
            Assert.Equal(2, P2.OverlapPointAll(battle.transform.position).Length);
            Assert.Same(cell, P2.OverlapPoint(battle.transform.position, LayerMask.GetMask("Pack")));
        }

        [Fact]
        public void Battle_world_casts_are_filtered_by_layer()
        {
            _ = new Q4.Engine.Headless.HeadlessRunner();
            var unit = new GameObject("Unit") { layer = LayerMask.NameToLayer("Player") };
            unit.transform.position = new Vector3(-2f, 1f, 0f);
            unit.AddComponent<BoxCollider2D>();
            var enemy = new GameObject("Enemy") { layer = LayerMask.NameToLayer("Enemy") };
            enemy.transform.position = new Vector3(-2f, 1f, 0f);
            enemy.AddComponent<CircleCollider2D>();
            // Both colliders are centred on the same point, so only the mask can tell them apart;
            // with no direction the ray tests its start point.
            RaycastHit2D hit = P2.Raycast(new Vector2(-2f, 1.2f), Vector2.zero, 100f, LayerMask.GetMask("Player"));
            Assert.Equal("Unit", hit.collider!.name);
            Assert.Equal(new[] { "Enemy" }, P2.OverlapCircleAll(new Vector2(-2f, 1.4f), 0.2f, LayerMask.GetMask("Enemy")).Select(c => c.name));
            Assert.Equal(2, P2.RaycastAll(new Vector2(-5f, 1f), Vector2.right, 10f).Length);
        }
    }
}
