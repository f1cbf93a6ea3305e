/*
 * Checks two things about how buffs end: that a pooled buff carries nothing over into its next
 * use, and that clearing an entity finishes each buff once even when a finish hook changes the
 * list. The pool test uses reflection to spoil the fields of a buff, recycles it, takes it back,
 * fills it and a new buff from one request, and compares them field by field. Because the fields
 * are found at run time, one added to a pooled kind is covered without touching the test. The
 * clear test uses probes whose finish hook acts in the middle of the clear.
 */
using System.Linq;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Q4.Game.Tests.Buffs
{
    /// <summary>
    /// The buff kinds made at nearly every hit go back to a pool of their kind once finished; one taken again and
    /// made from a request must hold exactly what a new one made from it holds, or a hit would inherit the last
    /// carrier's effect, timer or record.
    /// </summary>
    public class BuffPoolTests
    {
        public static IEnumerable<object[]> PooledKinds() =>
            new[] { typeof(BuffPoison), typeof(BuffBurn), typeof(BuffSlow), typeof(BuffStun), typeof(BuffNumb), typeof(BuffFrost), typeof(BuffFlatten), typeof(BuffHitFly), typeof(BuffWeak), typeof(BuffAttributeRe) }
                .Select(t => new object[] { t });

        private static IEnumerable<FieldInfo> AllFields(Type t)
        {
            // GetFields on a class leaves out the private fields of its base classes, so each
            // level is asked in turn. DeclaredOnly keeps inherited fields from being listed twice,
            // and static fields are not included.
            for (Type? k = t; k is not null && k != typeof(object); k = k.BaseType)
                foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    yield return f;
        }

        /// <summary>A value of <paramref name="type"/> unlike <paramref name="current"/> (a used buff's leftovers).</summary>
        private static object? Unlike(Type type, object? current)
        {
            if (type == typeof(bool)) return !(bool)current!;
            if (type == typeof(int)) return (int)current! + 7;
            if (type == typeof(float)) return (float)current! + 7.5f;
            // Enums go through a 64-bit integer so that any underlying type works; the result need
            // not be a named member.
            if (type.IsEnum) return Enum.ToObject(type, Convert.ToInt64(current, System.Globalization.CultureInfo.InvariantCulture) + 1);
            if (type == typeof(string)) return current + "x";
            if (type == typeof(Action)) return new Action(() => { });
            if (type == typeof(object)) return "a record";
            if (type.IsValueType)
            {
                // The struct is changed inside its box, since SetValue on an unboxed copy would be
                // lost. Its fields are altered one by one by the same rules.
                object box = current ?? Activator.CreateInstance(type)!;
                foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    f.SetValue(box, Unlike(f.FieldType, f.GetValue(box)));
                return box;
            }
            // No instance can be made here for an abstract class, an interface or an unknown
            // delegate, so such fields keep their value.
            if (typeof(Delegate).IsAssignableFrom(type) || type.IsAbstract) return current;
            // Creates the object without running a constructor, so types that need constructor
            // arguments work too.
            return RuntimeHelpers.GetUninitializedObject(type);
        }

        private static bool Same(object? fresh, object? back)
        {
            if (fresh is null) return back is null;
            if (fresh.GetType().IsValueType || fresh is string) return fresh.Equals(back);
            // Two separately made helper objects of one type count as equal, but an engine object
            // must be the very same one, or a leftover effect would pass.
            return back is not null && (ReferenceEquals(fresh, back) || fresh.GetType() == back.GetType() && fresh is not Q4.Engine.Object);
        }

        [Theory]
        [MemberData(nameof(PooledKinds))]
        public void A_buff_taken_again_from_its_pool_holds_what_a_new_one_holds(Type kind)
        {
            var used = (BuffData)Activator.CreateInstance(kind)!;
            foreach (FieldInfo f in AllFields(kind)) f.SetValue(used, Unlike(f.FieldType, f.GetValue(used)));
            used.Recycle();
            // The pool is reached by its type name, and the buff just recycled must be the one
            // handed out; otherwise the comparison below would not examine a used buff.
            object? back = typeof(BuffData).Assembly.GetType("Battle.BuffPool`1")!.MakeGenericType(kind).GetMethod("Take")!.Invoke(null, null);
            Assert.Same(used, back);

            // Both made from the same request for the same carrier, as BuffData.Create makes them.
            var carrier = (Q4_BattleEntity)RuntimeHelpers.GetUninitializedObject(typeof(Q4_Enemy));
            var request = new BuffBase { BuffId = 3, BuffType = BuffType.减速, Time = 2f, Num = 0.5f, CallFrequency = 1f, ToData = "data" };
            var fresh = (BuffData)Activator.CreateInstance(kind)!;
            foreach (BuffData b in new[] { fresh, used })
            {
                b.ToEntity = carrier;
                b.Fill(request);
            }
            // Both buffs went through the same steps, so a field listed here still holds something
            // from the earlier use.
            string[] differ = AllFields(kind).Where(f => !Same(f.GetValue(fresh), f.GetValue(used))).Select(f => f.Name).ToArray();
            Assert.True(differ.Length == 0, $"{kind.Name} from the pool differs from a new one in: {string.Join(", ", differ)}");
        }

        [Theory]
        [InlineData("clears the list again")]
        [InlineData("adds a buff")]
        [InlineData("does nothing")]
        public void A_clear_ends_each_buff_once_whatever_its_finish_hooks_do(string hook)
        {
            _ = new HeadlessRunner();
            Q4_Enemy e = BuffKit.Monster();
            // Twice: the second clear runs on the kept list the first one left behind.
            for (int round = 0; round < 2; round++)
            {
                Probe[] first = { Probe.Apply(e, BuffKit.Request(BuffOverlap.TimeCompare, 5f, id: 1)), Probe.Apply(e, BuffKit.Request(BuffOverlap.TimeCompare, 5f, id: 2)) };
                Probe? added = null;
                // Only the first buff has the hook, so it acts while the clear is still under way
                // and the second buff may be unfinished.
                first[0].OnFinishHook = hook switch
                {
                    "clears the list again" => () => e.ToBuff.Clear(),
                    "adds a buff" => () => added = Probe.Apply(e, BuffKit.Request(BuffOverlap.TimeCompare, 5f, id: 3)),
                    _ => null,
                };
                e.ToBuff.Clear();
                Assert.Equal(new[] { 1, 1 }, first.Select(p => p.Finishes));
                if (added is null) Assert.Equal(0, e.ToBuff.Count);
                else
                {
                    // A buff added during the clear is not part of it: it has started, has not
                    // finished, and is the only one left.
                    Assert.Equal(1, e.ToBuff.Count);
                    Assert.Same(added, e.ToBuff.GetBuffByBaseId(3));
                    Assert.Equal((1, 0), (added.Starts, added.Finishes));
                    // Removes the survivor so that the next round starts with an empty list;
                    // otherwise the next request with id 3 would meet a running buff.
                    DoBuffTool.ClearBuff(e, (BuffType)3);
                }
            }
        }
    }
}
