/*
 * Checks the two ways of sending events: typed EventSign handles, and packets looked up by a type
 * name. Handles can be used through the manager or through the operators on Events, where + adds,
 * - removes and * sends. EventManager.Clear drops packet listeners but leaves those of a handle,
 * which has its own Clear.
 */
namespace Q4.Game.Tests.Widgets
{
    public class EventManagerTests
    {
        public sealed class Reward { public int Amount; }

        [Fact]
        public void Handles_keep_their_own_listeners_and_the_operators_add_remove_and_send()
        {
            _ = new HeadlessRunner();
            // Both handles carry an int, so only their separate EventIndex keeps the listeners of
            // one from hearing the other.
            EventSign<int> a = EventSign<int>.GetSign(), b = EventSign<int>.GetSign();
            var got = new List<string>();
            Action<int> onA = v => got.Add("a" + v);
            Assert.Same(onA, EventManager.Instance.AddEventListener(a, onA));
            Action<int> onB = b.Events + (v => got.Add("b" + v));
            EventManager.Instance.SendMessage(a, 1);
            _ = b.Events * 2;
            _ = a.Events - onA;
            // The listener of a is gone by now, so 3 reaches nobody and the list stays at a1, b2.
            EventManager.Instance.SendMessage(a, 3);
            Assert.Equal(new[] { "a1", "b2" }, got);

            EventManager.Instance.Clear();
            _ = b.Events * 4;
            Assert.Equal("b4", got[^1]);
            b.Clear();
            _ = b.Events * 5;
            // Three entries are a1, b2 and b4; the 5 sent after b.Clear adds none.
            Assert.Equal(3, got.Count);
            Assert.NotEqual(a.EventIndex, b.EventIndex);
        }

        [Fact]
        public void Packet_listeners_are_keyed_by_the_short_type_name_and_removed_by_the_listener()
        {
            _ = new HeadlessRunner();
            int total = 0;
            // Kept in a variable because removal needs the same delegate that was added.
            Action<Reward> on = r => total += r.Amount;
            EventManager.Instance.AddPacketListener(on);
            EventManager.Instance.SendPacketMessage(nameof(Reward), new Reward { Amount = 5 });
            EventManager.Instance.SendPacketMessage("Nobody", new Reward { Amount = 100 });
            Assert.Equal(5, total);

            using (var log = new LogCapture())
            {
                // A payload of the wrong type is logged as an error and does not throw to the
                // sender.
                EventManager.Instance.SendPacketMessage(nameof(Reward), "not a reward");
                Assert.Contains(log.Lines, l => l.type == LogType.Error && l.message.Contains("Reward"));
            }

            EventManager.Instance.RemovePacketListener(on);
            EventManager.Instance.SendPacketMessage(nameof(Reward), new Reward { Amount = 5 });
            Assert.Equal(5, total);

            EventManager.Instance.AddPacketListener(on);
            EventManager.Instance.Clear();
            EventManager.Instance.SendPacketMessage(nameof(Reward), new Reward { Amount = 5 });
            Assert.Equal(5, total);
        }
    }
}
