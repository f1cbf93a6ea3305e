/*
 * Checks when a trail adds, keeps and drops points as its object moves, rests, is switched off or
 * stops emitting. Trail sets a life of 0.5 s and a spacing of 0.5 units; the tests move the
 * object, step the runner and read back the points.
 */
using Q4.Engine;

namespace Q4.Engine.Tests.Rendering
{
    public class TrailTests : EngineTest
    {
        private static TrailRenderer Trail()
        {
            var go = new GameObject("bullet");
            TrailRenderer t = go.AddComponent<TrailRenderer>();
            t.time = 0.5f;
            t.minVertexDistance = 0.5f;
            return t;
        }

        [Fact]
        public void Points_drop_every_min_distance_and_fade_after_the_trail_time_of_game_time()
        {
            TrailRenderer t = Trail();
            for (int i = 0; i < 8; i++)
            {
                t.transform.position = new Vector3(i * 0.25f, 0f, 0f);
                Runner.Step();
            }
            // Moves of 0.25: a point every other frame, the first where it started.
            Assert.Equal(4, t.positionCount);
            Assert.Equal(new Vector3(0.5f, 0f, 0f), t.GetPosition(1));
            Time.timeScale = 0f;
            // Thirty frames would outlast the trail time, but game time stands still, so no point
            // ages.
            Runner.Step(30);
            Assert.Equal(4, t.positionCount);
            Time.timeScale = 1f;
            Runner.RunSeconds(0.6f);
            // Standing still: the dropped points age out and the trail starts again where the object stands.
            Assert.Equal(1, t.positionCount);
            Assert.Equal(new Vector3(1.75f, 0f, 0f), t.GetPosition(0));
        }

        [Fact]
        public void A_returned_trail_does_not_streak_to_where_it_is_spawned_next()
        {
            TrailRenderer t = Trail();
            Runner.Step();
            t.transform.position = new Vector3(1f, 0f, 0f);
            Runner.Step();
            Assert.Equal(2, t.positionCount);
            // The object moves while switched off. Had the old points survived, the trail would
            // now stretch from x 1 to x 9.
            t.gameObject.SetActive(false);
            t.transform.position = new Vector3(9f, 0f, 0f);
            t.gameObject.SetActive(true);
            Runner.Step();
            Assert.Equal(1, t.positionCount);
            Assert.Equal(new Vector3(9f, 0f, 0f), t.GetPosition(0));
            t.emitting = false;
            // A move of 3 units is far beyond the spacing, so only the emitting switch keeps a
            // second point from being added.
            t.transform.position = new Vector3(12f, 0f, 0f);
            Runner.Step();
            Assert.Equal(1, t.positionCount);
        }
    }
}
