/*
 * Checks that a collider's cached component lookup agrees with a plain search on its object after
 * the components change. Each run fills the cache with a first lookup, applies one named change,
 * and compares GetComponentCached with GetComponent.
 */
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public sealed class CachedLookupTests : EngineTest
    {
        public class Unit : MonoBehaviour { }

        public sealed class Hero : Unit { }

        public sealed class Other : MonoBehaviour { }

        /// <summary>
        /// Each string selects a case of the switch below and has to match its label exactly; one
        /// without a case, such as "nothing", changes nothing.
        /// </summary>
        public static TheoryData<string> Changes => new()
        {
            "nothing",
            "another unit added after it",
            "the found unit destroyed at the end of the frame",
            "the found unit destroyed at once",
            "every unit destroyed",
            "the object destroyed",
            "another type asked in between",
            "a unit added where none was",
        };

        /// <summary>After a first lookup and a change to the object's components, the kept answer is the one a search gives.</summary>
        [Theory]
        [MemberData(nameof(Changes))]
        public void TheKeptAnswerFollowsTheComponents(string change)
        {
            GameObject go = new("Body");
            var col = go.AddComponent<BoxCollider2D>();
            // A Hero is also a Unit, so it answers the lookup for Unit. In the last case the cache
            // is first asked while there is no unit, which tests a kept "none".
            Unit? first = change == "a unit added where none was" ? null : go.AddComponent<Hero>();
            Runner.Step();
            Assert.Same(first, col.GetComponentCached<Unit>());

            switch (change)
            {
                case "another unit added after it":
                    go.AddComponent<Unit>();
                    break;
                case "the found unit destroyed at the end of the frame":
                    go.AddComponent<Unit>();
                    Object.Destroy(first);
                    // Destroy takes effect at the end of a frame, so a step is needed before the
                    // unit is gone.
                    Runner.Step();
                    break;
                case "the found unit destroyed at once":
                    go.AddComponent<Unit>();
                    Object.DestroyImmediate(first);
                    break;
                case "every unit destroyed":
                    Object.DestroyImmediate(first);
                    break;
                case "the object destroyed":
                    Object.Destroy(go);
                    Runner.Step();
                    break;
                case "another type asked in between":
                    go.AddComponent<Other>();
                    Assert.Same(go.GetComponent<Other>(), col.GetComponentCached<Other>());
                    break;
                case "a unit added where none was":
                    go.AddComponent<Unit>();
                    break;
            }

            Unit? expected = go.GetComponent<Unit>();
            // Asked twice: the first call may have to renew the kept answer, the second reads what
            // that call kept. Same compares references, so a destroyed unit still held by the
            // cache would not pass for null.
            Assert.Same(expected, col.GetComponentCached<Unit>());
            Assert.Same(expected, col.GetComponentCached<Unit>());
            // A narrower type asked next is not answered with the wider one's result.
            Assert.Same(go.GetComponent<Hero>(), col.GetComponentCached<Hero>());
        }
    }
}
