/*
 * Checks what the physics queries return: which colliders they see by layer and trigger setting,
 * in what order, and with what distances and normals. Each test places a few shapes with the Box
 * and Circle helpers and queries them directly. No test here calls Runner.Step, so the queries
 * must take account of new, moved, scaled or switched-off colliders without waiting for a step.
 */
using System.Linq;
using Q4.Engine;
using P2 = Q4.Engine.Physics2D;

namespace Q4.Engine.Tests.Physics
{
    public class QueryTests : PhysicsTest
    {
        /// <summary>
        /// Returns the same object, so that a shape can be created and put on its layer in one
        /// expression.
        /// </summary>
        private static GameObject On(GameObject go, string layer)
        {
            go.layer = LayerMask.NameToLayer(layer);
            return go;
        }

        /// <summary>
        /// Unknown names and numbers are answered, not thrown on: -1 for a name, empty text for an
        /// index outside the table, and no bit at all in a mask, so "Nope" leaves 256 | 512 = 768.
        /// </summary>
        [Fact]
        public void Layer_names_come_from_the_fixed_table()
        {
            Assert.Equal(8, LayerMask.NameToLayer("Player"));
            Assert.Equal(5, LayerMask.NameToLayer("UI"));
            Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
            Assert.Equal("Player", LayerMask.LayerToName(8));
            Assert.Equal("", LayerMask.LayerToName(40));
            Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Player", "Enemy", "Nope"));
            LayerMask m = LayerMask.GetMask("Player");
            Assert.True(m.Contains(8));
            Assert.False(m.Contains(9));
        }

        /// <summary>
        /// The point (0.1, 0.1) is inside both shapes, about 0.14 from the monster's centre, so
        /// only the mask decides. The Bullet layer holds nothing, and a miss is compared as empty
        /// text.
        /// </summary>
        [Theory]
        [InlineData("Player", "unit")]
        [InlineData("Enemy", "monster")]
        [InlineData("Bullet", "")]
        public void Point_casts_see_only_the_masked_layers(string layer, string expected)
        {
            On(Box("unit", 0f, 0f, 1f, 1f), "Player");
            On(Circle("monster", 0.2f, 0f, 0.5f), "Enemy");
            int mask = LayerMask.GetMask(layer);
            Assert.Equal(expected, P2.OverlapPoint(new Vector2(0.1f, 0.1f), mask)?.name ?? "");
            // A ray with no direction, as the chariot's press test casts it, is the same point test.
            RaycastHit2D hit = P2.Raycast(new Vector2(0.1f, 0.1f), Vector2.zero, 100f, mask);
            Assert.Equal(expected, hit ? hit.collider!.name : "");
        }

        /// <summary>
        /// The objects are created in the order far, near, trigger, and their z values are 5, 0 and
        /// -1, so the expected order can only come from sorting by z.
        /// </summary>
        [Fact]
        public void Overlap_lists_come_lowest_z_first_and_can_skip_triggers()
        {
            GameObject far = Circle("far", 0f, 0f, 1f);
            far.transform.position = new Vector3(0f, 0f, 5f);
            Circle("near", 0.5f, 0f, 1f);
            GameObject trig = Circle("trigger", 0f, 0.5f, 1f, trigger: true);
            trig.transform.position = new Vector3(0f, 0.5f, -1f);
            Circle("out", 5f, 0f, 1f);
            Assert.Equal(new[] { "trigger", "near", "far" }, P2.OverlapCircleAll(new Vector2(0.2f, 0.2f), 0.5f).Select(c => c.name));
            Assert.Equal("trigger", P2.OverlapPoint(new Vector2(0.2f, 0.2f))!.name);
            P2.queriesHitTriggers = false;
            Assert.Equal(new[] { "near", "far" }, P2.OverlapPointAll(new Vector2(0.2f, 0.2f)).Select(c => c.name));
            var buf = new Collider2D[1];
            // Two colliders match but the buffer holds one: the result is the number written, and
            // the lowest z is the one kept.
            Assert.Equal(1, P2.OverlapCircleNonAlloc(new Vector2(0.2f, 0.2f), 0.5f, buf));
            Assert.Equal("near", buf[0].name);
        }

        /// <summary>
        /// The wall is created before the ball, so the order of the hits comes from distance and
        /// not from creation.
        /// </summary>
        [Fact]
        public void Ray_casts_report_distance_point_and_normal_nearest_first()
        {
            On(Box("wall", 5f, 0f, 2f, 10f), "Obstacle");
            On(Circle("ball", 2f, 0f, 0.5f), "Enemy");
            GameObject turned = On(Box("diamond", 9f, 0f, 1f, 1f), "Enemy");
            turned.transform.eulerAngles = new Vector3(0f, 0f, 45f);
            // The direction has length 2, yet distances come back in world units: the ball's near
            // side is at 2 - 0.5 = 1.5.
            RaycastHit2D[] hits = P2.RaycastAll(Vector2.zero, new Vector2(2f, 0f));
            Assert.Equal(new[] { "ball", "wall", "diamond" }, hits.Select(h => h.collider!.name));
            Assert.Equal(1.5f, hits[0].distance, 4);
            Near.Equal(new Vector3(1.5f, 0f, 0f), hits[0].point);
            Near.Equal(new Vector3(-1f, 0f, 0f), hits[0].normal);
            Assert.Equal(4f, hits[1].distance, 4);
            // Turned by 45 degrees, the unit box points a corner at the ray, half its diagonal
            // from the centre.
            Assert.Equal(9f - 0.70710678f, hits[2].distance, 3);

            // Starts past the ball, and the mask lets the ray pass through the wall to the
            // diamond.
            RaycastHit2D onlyEnemies = P2.Raycast(new Vector2(3f, 0f), Vector2.right, 100f, LayerMask.GetMask("Enemy"));
            Assert.Equal("diamond", onlyEnemies.collider!.name);
            Assert.False(P2.Raycast(Vector2.zero, Vector2.right, 1f));
            // The fraction is the distance over the ray's length, 1.5 / 10; the ray of length 1
            // above stops short of the ball.
            Assert.Equal(0.15f, P2.Raycast(Vector2.zero, Vector2.right, 10f).fraction, 4);
            // Starting inside a shape hits it at distance 0.
            Assert.Equal(0f, P2.Raycast(new Vector2(2f, 0f), Vector2.up).distance);
        }

        [Fact]
        public void Colliders_follow_offset_scale_and_switching_off()
        {
            GameObject unit = Box("unit", 0f, 0f, 1f, 1f);
            var box = unit.GetComponent<BoxCollider2D>()!;
            box.offset = new Vector2(1f, 0f);
            unit.transform.localScale = new Vector3(2f, 1f, 1f);
            // Offset and size scale with the object: the box spans x 1..3.
            Assert.Null(P2.OverlapPoint(new Vector2(0.5f, 0f)));
            Assert.Same(box, P2.OverlapPoint(new Vector2(2.9f, 0.4f)));
            Assert.Equal(new Vector3(2f, 0f, 0f), box.bounds.center);
            Assert.Equal(new Vector3(2f, 1f, 0f), box.bounds.size);
            // This is the box's corner, so its edges count as inside.
            Assert.True(box.OverlapPoint(new Vector2(1f, 0.5f)));
            box.enabled = false;
            Assert.Null(P2.OverlapPoint(new Vector2(2f, 0f)));
            box.enabled = true;
            unit.SetActive(false);
            Assert.Empty(P2.RaycastAll(new Vector2(-5f, 0f), Vector2.right));
        }
    }
}
