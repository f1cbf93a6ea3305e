/*
 * Checks EventCenter, a static table that maps enum values to delegates, by registering listeners,
 * broadcasting and comparing what the listeners recorded in local lists and counters. The first
 * tests cover keys and signatures: a key holds delegates of one type until its last listener goes.
 * The later ones cover what happens when listeners add, remove, broadcast or throw while a
 * broadcast is running. Since the table is static, the constructor builds a new HeadlessRunner
 * before every test, and that empties it.
 */
namespace Q4.Game.Tests.Framework
{
    public class EventCenterTests
    {
        private enum KeysA { First = 0, Second = 1 }
        /// <summary>
        /// Other has the same number as KeysA.First, so a table keyed by the bare number would mix
        /// the two up.
        /// </summary>
        private enum KeysB { Other = 0 }

        /// <summary>
        /// xUnit makes a new instance of the class for each test, so this runs before every one.
        /// Most tests leave their listeners registered under KeysA.First; without the reset those
        /// would run in, or clash in type with, the next test.
        /// </summary>
        public EventCenterTests() { _ = new HeadlessRunner(); }

        [Fact]
        public void Missing_key_is_silent_for_broadcast_and_remove()
        {
            // Opened before the calls so that any line they write is caught.
            using var log = new LogCapture();
            EventCenter.Broadcast(KeysA.First);
            EventCenter.Broadcast(KeysA.First, 3);
            EventCenter.RemoveListener(KeysA.First, () => { });
            Assert.Empty(log.Lines);
            // Neither the broadcasts nor the removal may create an empty entry for a key they did
            // not find.
            Assert.False(EventCenter.HasEntry(KeysA.First));
        }

        [Fact]
        public void Equal_values_of_different_enums_are_different_keys()
        {
            int a = 0, b = 0;
            EventCenter.AddListener(KeysA.First, () => a++);
            // This listener takes an int while the one above takes nothing. If both keys led to
            // one entry, this add would throw for a different signature instead of giving b = 5.
            EventCenter.AddListener<int>(KeysB.Other, x => b += x);
            EventCenter.Broadcast(KeysA.First);
            EventCenter.Broadcast(KeysB.Other, 5);
            Assert.Equal((1, 5), (a, b));
        }

        [Fact]
        public void Adding_another_signature_fails_with_its_message_and_leaves_the_entry()
        {
            int hits = 0;
            EventCenter.AddListener<bool>(KeysA.First, _ => hits++);
            var e = Assert.Throws<EventCenterException>(() => EventCenter.AddListener<int>(KeysA.First, _ => { }));
            // Only the fixed wording is compared; the delegate type names that the message also
            // carries are left open.
            Assert.StartsWith("尝试为事件First添加不同类型的委托，当前事件所对应委托是", e.Message);
            Assert.Contains("要添加的委托类型为", e.Message);
            // The refused add must not have replaced or dropped the bool listener, so this
            // broadcast still raises hits to 1.
            EventCenter.Broadcast(KeysA.First, true);
            Assert.Equal(1, hits);
        }

        [Fact]
        public void Broadcasting_other_argument_types_fails()
        {
            EventCenter.AddListener<bool>(KeysA.First, _ => { });
            var e = Assert.Throws<EventCenterException>(() => EventCenter.Broadcast(KeysA.First, 1));
            Assert.Equal("广播事件错误：事件First对应的委托有不同类型", e.Message);
            // Passing no argument counts as another signature too: the entry holds a
            // CallBack<bool>, and a plain CallBack is a different type.
            Assert.Throws<EventCenterException>(() => EventCenter.Broadcast(KeysA.First));
        }

        [Fact]
        public void Removing_another_signature_fails_with_its_message()
        {
            EventCenter.AddListener<bool>(KeysA.First, _ => { });
            // A wrong type is an error here, although removing from a missing key is silent. The
            // type is compared before it matters whether the delegate is registered.
            var e = Assert.Throws<EventCenterException>(() => EventCenter.RemoveListener<int>(KeysA.First, _ => { }));
            Assert.StartsWith("移除监听错误：尝试为事件First移除不同类型的委托，当前委托类型为", e.Message);
        }

        [Fact]
        public void Last_removal_deletes_the_entry_so_another_signature_can_follow()
        {
            // Kept in a variable because removal looks for an equal delegate, and a second lambda
            // with the same body need not be equal to the first.
            CallBack<bool> cb = _ => { };
            EventCenter.AddListener(KeysA.First, cb);
            EventCenter.RemoveListener(KeysA.First, cb);
            Assert.False(EventCenter.HasEntry(KeysA.First));
            int got = 0;
            // If an empty entry had kept its bool type, this int listener would be refused.
            EventCenter.AddListener<int>(KeysA.First, x => got = x);
            EventCenter.Broadcast(KeysA.First, 7);
            Assert.Equal(7, got);
        }

        private int m_Count;
        /// <summary>
        /// A named method, because two delegates made from the same method and the same object
        /// compare equal; the removal below depends on that.
        /// </summary>
        private void Count() => m_Count++;

        [Fact]
        public void Twice_added_runs_twice_and_one_removal_leaves_one()
        {
            EventCenter.AddListener(KeysA.Second, Count);
            EventCenter.AddListener(KeysA.Second, Count);
            EventCenter.Broadcast(KeysA.Second);
            Assert.Equal(2, m_Count);
            // A new delegate of the same method and object removes one of them.
            EventCenter.RemoveListener(KeysA.Second, new CallBack(Count));
            // One registration is left, so the count goes from 2 to 3.
            EventCenter.Broadcast(KeysA.Second);
            Assert.Equal(3, m_Count);
        }

        [Fact]
        public void Listeners_run_in_order_and_a_broadcast_runs_those_registered_when_it_began()
        {
            var order = new List<string>();
            // Declared before it has a value because the body of first uses it. The lambda reads
            // the variable when it runs, and by then second has been assigned.
            CallBack? second = null;
            CallBack first = () =>
            {
                order.Add("first");
                EventCenter.RemoveListener(KeysA.First, second!);
                EventCenter.AddListener(KeysA.First, () => order.Add("late"));
            };
            second = () => order.Add("second");
            EventCenter.AddListener(KeysA.First, first);
            EventCenter.AddListener(KeysA.First, second);
            // The broadcast starts with [first, second]. First removes second and adds late while
            // it runs, yet second is still called and late is not, because the running broadcast
            // keeps the list it began with.
            EventCenter.Broadcast(KeysA.First);
            Assert.Equal(new[] { "first", "second" }, order);
        }

        [Fact]
        public void Changes_made_during_a_broadcast_hold_from_the_next_one_in_the_order_added()
        {
            var order = new List<string>();
            CallBack? second = null, third = null;
            // Limits the changes to the first broadcast, so the second one shows their result
            // without adding another late or moving third again.
            bool changed = false;
            CallBack first = () =>
            {
                order.Add("first");
                if (changed) return;
                changed = true;
                EventCenter.RemoveListener(KeysA.First, second!);
                EventCenter.AddListener(KeysA.First, () => order.Add("late"));
                EventCenter.RemoveListener(KeysA.First, third!);
                EventCenter.AddListener(KeysA.First, third!);
            };
            second = () => order.Add("second");
            third = () => order.Add("third");
            EventCenter.AddListener(KeysA.First, first);
            EventCenter.AddListener(KeysA.First, second);
            EventCenter.AddListener(KeysA.First, third);
            EventCenter.AddListener(KeysA.First, () => order.Add("fourth"));
            // The list for the next broadcast goes from [first, second, third, fourth] to [first,
            // third, fourth] when second is removed, then late is appended, third is taken out and
            // third is appended again: [first, fourth, late, third].
            EventCenter.Broadcast(KeysA.First);
            order.Add("|");
            EventCenter.Broadcast(KeysA.First);
            Assert.Equal(new[] { "first", "second", "third", "fourth", "|", "first", "fourth", "late", "third" }, order);
        }

        [Fact]
        public void A_broadcast_inside_a_broadcast_leaves_out_what_was_removed_before_it_began()
        {
            var order = new List<string>();
            CallBack<int>? second = null;
            CallBack<int> first = depth =>
            {
                order.Add($"first{depth}");
                // Only the outer call, with depth 0, makes changes and broadcasts; without this
                // return the nested broadcast would recurse without end.
                if (depth > 0) return;
                EventCenter.RemoveListener(KeysA.First, second!);
                EventCenter.AddListener<int>(KeysA.First, d => order.Add($"late{d}"));
                // Begins after the removal and the add, so it runs [first, late] and records
                // first1 and late1. The outer broadcast then goes on with its own list [first,
                // second] and records second0.
                EventCenter.Broadcast(KeysA.First, 1);
            };
            second = depth => order.Add($"second{depth}");
            EventCenter.AddListener(KeysA.First, first);
            EventCenter.AddListener(KeysA.First, second);
            EventCenter.Broadcast(KeysA.First, 0);
            Assert.Equal(new[] { "first0", "first1", "late1", "second0" }, order);
        }

        [Fact]
        public void Removing_a_twice_added_listener_during_a_broadcast_takes_out_its_later_copy()
        {
            var order = new List<string>();
            CallBack<string> named = n => order.Add(n);
            CallBack<string> remover = _ => EventCenter.RemoveListener(KeysA.Second, named);
            EventCenter.AddListener(KeysA.Second, named);
            EventCenter.AddListener(KeysA.Second, remover);
            EventCenter.AddListener<string>(KeysA.Second, n => order.Add("x" + n));
            EventCenter.AddListener(KeysA.Second, named);
            // The list is [named, remover, x, named]. The last named is removed while the
            // broadcast runs but is still called, giving a, xa, a.
            EventCenter.Broadcast(KeysA.Second, "a");
            EventCenter.RemoveListener(KeysA.Second, remover);
            // What remains is [named, x], giving b, xb. Had the removal taken the earlier copy,
            // the order would be xb, b.
            EventCenter.Broadcast(KeysA.Second, "b");
            Assert.Equal(new[] { "a", "xa", "a", "b", "xb" }, order);
        }

        [Fact]
        public void Every_listener_removing_itself_empties_the_entry_after_the_broadcast()
        {
            int calls = 0;
            // Each lambda removes itself, so its variable has to exist before the lambda is
            // assigned to it.
            CallBack? a = null, b = null;
            a = () => { calls++; EventCenter.RemoveListener(KeysA.First, a!); };
            b = () => { calls++; EventCenter.RemoveListener(KeysA.First, b!); };
            EventCenter.AddListener(KeysA.First, a);
            EventCenter.AddListener(KeysA.First, b);
            EventCenter.Broadcast(KeysA.First);
            Assert.Equal(2, calls);
            // An entry emptied from inside its own broadcast must disappear just as it does after
            // an ordinary last removal.
            Assert.False(EventCenter.HasEntry(KeysA.First));
            // Emptied, the key takes another signature.
            int got = 0;
            EventCenter.AddListener<int>(KeysA.First, x => got = x);
            EventCenter.Broadcast(KeysA.First, 4);
            Assert.Equal((2, 4), (calls, got));
        }

        [Fact]
        public void A_listener_error_leaves_the_changes_made_before_it()
        {
            var order = new List<string>();
            CallBack? gone = null;
            // Makes the listener fail once only, so the second broadcast can get past it.
            bool thrown = false;
            gone = () => order.Add("gone");
            EventCenter.AddListener(KeysA.First, () =>
            {
                if (thrown) return;
                thrown = true;
                EventCenter.RemoveListener(KeysA.First, gone!);
                throw new InvalidOperationException("boom");
            });
            EventCenter.AddListener(KeysA.First, gone);
            EventCenter.AddListener(KeysA.First, () => order.Add("kept"));
            Assert.Throws<InvalidOperationException>(() => EventCenter.Broadcast(KeysA.First));
            // The removal made before the throw stands, so the list is now [thrower, kept]. The
            // first broadcast stopped at the throw, so the single kept comes from this one.
            EventCenter.Broadcast(KeysA.First);
            Assert.Equal(new[] { "kept" }, order);
        }

        [Fact]
        public void A_combined_listener_adds_each_part_and_its_removal_takes_out_the_last_run()
        {
            var order = new List<string>();
            CallBack a = () => order.Add("a"), b = () => order.Add("b");
            var both = (CallBack)Delegate.Combine(a, b);
            EventCenter.AddListener(KeysA.First, both);
            EventCenter.AddListener(KeysA.First, a);
            EventCenter.AddListener(KeysA.First, both);
            // The list is a, b, a, a, b. Removing both takes out the last place where a and b
            // stand next to each other and leaves a, b, a; taking the first such pair would leave
            // a, a, b.
            EventCenter.RemoveListener(KeysA.First, both);
            EventCenter.Broadcast(KeysA.First);
            Assert.Equal(new[] { "a", "b", "a" }, order);
        }

        [Fact]
        public void A_listener_error_reaches_the_broadcaster_and_stops_later_listeners()
        {
            bool later = false;
            EventCenter.AddListener(KeysA.First, () => throw new InvalidOperationException("boom"));
            EventCenter.AddListener(KeysA.First, () => later = true);
            // Assert.Throws accepts only the exact type, so the listener's exception must arrive
            // unwrapped.
            Assert.Throws<InvalidOperationException>(() => EventCenter.Broadcast(KeysA.First));
            Assert.False(later);
        }

        [Fact]
        public void Three_arguments_and_a_vector_pass_through()
        {
            (Vector3 p, object? o, int n) got = default;
            EventCenter.AddListener<Vector3, object?, int>(KeysA.First, (p, o, n) => got = (p, o, n));
            var token = new object();
            // The type arguments repeat those of the listener, since both sides must name the same
            // delegate type. The object has to arrive as the same reference, not as an equal one.
            EventCenter.Broadcast<Vector3, object?, int>(KeysA.First, new Vector3(1, 2, 3), token, 9);
            Assert.Equal(new Vector3(1, 2, 3), got.p);
            Assert.Same(token, got.o);
            Assert.Equal(9, got.n);
        }

        [Fact]
        public void Global_reset_clears_the_table()
        {
            EventCenter.AddListener(KeysA.First, () => { });
            // Building another engine is the reset that the constructor of this class relies on.
            _ = new HeadlessRunner();
            Assert.False(EventCenter.HasEntry(KeysA.First));
        }
    }
}
