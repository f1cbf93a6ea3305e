/*
 * Checks what Object.Instantiate copies, what it shares and when the copy comes to life. Most copy
 * tests build a prototype, change fields on it, instantiate it and compare the copy with the
 * source; Holder supplies a field for each rule of the copy. References into the copied hierarchy
 * are redirected to the copy, references out of it are kept, and records are duplicated.
 * Prototypes run no callbacks themselves, so the entries in Trace come from live objects, and
 * their order shows when Awake, OnEnable and Start ran.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Q4.Engine;

namespace Q4.Engine.Tests
{
    [Serializable]
    public sealed class Bonus
    {
        public float speed;
    }

    /// <summary>
    /// A record that nests a list, another record and an object reference, so one copy exercises
    /// all three inside a plain class. The default title shows whether a record was built by its
    /// constructor or filled from a template.
    /// </summary>
    [Serializable]
    public sealed class Stats
    {
        public int hp;
        public string title = "untitled";
        public string? note;
        public List<string> tags = new();
        public Bonus bonus = new();
        public Marker? owner;
    }

    [Serializable]
    public struct Span
    {
        public int from, to;
    }

    /// <summary>
    /// Carries one or more fields for each case the copier distinguishes. Its initial values
    /// matter: tests compare a copy against them to tell "copied from the template" from "left as
    /// constructed", so a changed default can make an assertion meaningless.
    /// </summary>
    public sealed class Holder : MonoBehaviour
    {
        // References that point into the copied hierarchy.
        public GameObject? self, child;
        public Transform? childTransform;
        public Marker? childMarker;
        public List<Marker> markers = new();
        public Marker[] markerArray = Array.Empty<Marker>();

        // References that point outside it.
        public GameObject? external;
        public Texture2D? texture;
        public GameObject? otherTemplate;

        // Records.
        public Stats stats = new();
        public List<Stats> statsList = new();
        public Span span;

        // Never null in a copy.
        public string? nullableText = "x";
        public List<int>? nullableList = new();
        public int[]? nullableArray = Array.Empty<int>();
        public Stats? nullableRecord = new();

        // Not stored.
        public Action? callback = DefaultCallback;
        public Dictionary<string, int> dict = new() { ["ctor"] = 1 };
        public IMarker? marker;
        public List<IMarker> markerInterfaces = new();
        public static int s_Shared;
        /// <summary>
        /// Public, so it would be stored if it weren't for the attribute.
        /// </summary>
        [NonSerialized] public int notStored = 7;
        public int? nullableNumber = 3;
        private int m_Hidden = 3;
        public readonly int fixedValue = 5;

        /// <summary>
        /// Private like m_Hidden, but the attribute makes it a stored field, so its value does
        /// reach the copy.
        /// </summary>
        [SerializeField] private int m_Stored = 3;

        // What Awake saw.
        public int initialised = 42;
        /// <summary>
        /// -1 means that Awake hasn't run; no test stores -1 in the fields that are sampled.
        /// </summary>
        public int seenInAwake = -1, storedSeenInAwake = -1;
        public string? titleSeenInAwake;

        private static void DefaultCallback() { }

        public int Stored { get => m_Stored; set => m_Stored = value; }
        public int Hidden { get => m_Hidden; set => m_Hidden = value; }

        /// <summary>
        /// Samples the fields at the moment Awake runs, which lets a test prove that stored values
        /// had been written by then.
        /// </summary>
        protected override void Awake()
        {
            seenInAwake = initialised;
            storedSeenInAwake = m_Stored;
            titleSeenInAwake = stats?.title;
            Trace.Add($"{name}.Awake");
        }
    }

    public sealed class DeepCopyTests : EngineTest
    {
        private readonly GameObject m_External;
        private readonly Marker m_ExternalMarker;
        /// <summary>
        /// Field initialisers run before the EngineTest constructor, so the texture and the other
        /// template are created earlier than the scene objects below, which are made in the
        /// constructor body after it.
        /// </summary>
        private readonly Texture2D m_Texture = new(2, 2) { name = "tex" };
        private readonly GameObject m_OtherTemplate = GameObject.NewPrototype("Other");

        public DeepCopyTests()
        {
            m_External = new GameObject("Elsewhere");
            m_ExternalMarker = m_External.AddComponent<Marker>();
        }

        /// <summary>"Root"(Holder) / "Child"(Marker) / "Grand"(Marker), as a prototype.</summary>
        private GameObject BuildTemplate(out Holder holder)
        {
            GameObject root = GameObject.NewPrototype("Root");
            holder = root.AddComponent<Holder>();
            Marker childMarker, grandMarker;
            // Objects constructed inside the scope are prototypes. Without it the children would
            // be created as live scene objects under a prototype root.
            using (PrototypeScope.Begin())
            {
                var child = new GameObject("Child");
                child.transform.SetParent(root.transform, false);
                childMarker = child.AddComponent<Marker>();
                var grand = new GameObject("Grand");
                grand.transform.SetParent(child.transform, false);
                grandMarker = grand.AddComponent<Marker>();
            }
            holder.self = root;
            holder.child = childMarker.gameObject;
            holder.childTransform = childMarker.transform;
            holder.childMarker = childMarker;
            // Mixes two markers from inside the hierarchy with one from outside, so a single list
            // must have some elements redirected and one kept.
            holder.markers = new List<Marker> { childMarker, grandMarker, m_ExternalMarker };
            // Lists the markers in the opposite order to the hierarchy, so the test also shows
            // that array order is preserved.
            holder.markerArray = new[] { grandMarker, childMarker };
            holder.external = m_External;
            holder.texture = m_Texture;
            holder.otherTemplate = m_OtherTemplate;
            // The nested braces for tags and bonus add to, and set fields on, the objects made by
            // the Stats initialisers; they don't replace them. The owner refers into the hierarchy
            // from inside a record.
            holder.stats = new Stats { hp = 12, title = "from template", tags = { "a", "b" }, bonus = { speed = 1.5f }, owner = grandMarker };
            holder.statsList = new List<Stats> { new() { hp = 1 }, new() { hp = 2 } };
            holder.span = new Span { from = 3, to = 9 };
            return root;
        }

        [Fact]
        public void CopiesAreNamedWithCloneAndChildrenKeepTheirNames()
        {
            GameObject template = BuildTemplate(out _);
            GameObject copy = Object.Instantiate(template);
            Assert.Equal("Root(Clone)", copy.name);
            Assert.Equal("Root", template.name);
            Assert.NotNull(copy.transform.Find("Child/Grand"));
            // The suffix is appended on each copy, even when the name already ends with it.
            Assert.Equal("Root(Clone)(Clone)", Object.Instantiate(copy).name);
        }

        [Fact]
        public void ReferencesInsideTheHierarchyPointAtTheCopy()
        {
            GameObject template = BuildTemplate(out _);
            GameObject copy = Object.Instantiate(template);
            Holder h = copy.GetComponent<Holder>()!;
            GameObject child = copy.transform.Find("Child")!.gameObject;
            GameObject grand = copy.transform.Find("Child/Grand")!.gameObject;

            Assert.Same(copy, h.self);
            Assert.Same(child, h.child);
            Assert.Same(child.transform, h.childTransform);
            Assert.Same(child.GetComponent<Marker>(), h.childMarker);
            Assert.Equal(new[] { child.GetComponent<Marker>(), grand.GetComponent<Marker>(), m_ExternalMarker }, h.markers);
            Assert.Equal(new[] { grand.GetComponent<Marker>(), child.GetComponent<Marker>() }, h.markerArray);
            // Redirection also reaches references held inside records, not just fields declared on
            // the component.
            Assert.Same(grand.GetComponent<Marker>(), h.stats.owner);
        }

        [Fact]
        public void ReferencesOutsideTheHierarchyAreKept()
        {
            GameObject template = BuildTemplate(out _);
            Holder h = Object.Instantiate(template).GetComponent<Holder>()!;
            Assert.Same(m_External, h.external);
            Assert.Same(m_Texture, h.texture);
            Assert.Same(m_OtherTemplate, h.otherTemplate);
            Assert.Same(m_ExternalMarker, h.markers[2]);
        }

        [Fact]
        public void RecordsAreCopiedByValue()
        {
            GameObject template = BuildTemplate(out Holder source);
            Holder h = Object.Instantiate(template).GetComponent<Holder>()!;

            Assert.NotSame(source.stats, h.stats);
            Assert.Equal(12, h.stats.hp);
            Assert.Equal("from template", h.stats.title);
            Assert.Equal(new[] { "a", "b" }, h.stats.tags);
            Assert.NotSame(source.stats.tags, h.stats.tags);
            Assert.NotSame(source.stats.bonus, h.stats.bonus);
            Assert.Equal(1.5f, h.stats.bonus.speed);
            Assert.Equal(new[] { 1, 2 }, h.statsList.Select(s => s.hp));
            Assert.NotSame(source.statsList[0], h.statsList[0]);
            Assert.Equal(new Span { from = 3, to = 9 }, h.span);

            // Changes the copy at three depths and then checks the template. A shallow copy would
            // pass the value checks above but fail here, because both sides would share the list
            // and the records.
            h.stats.tags.Add("c");
            h.stats.bonus.speed = 9f;
            h.statsList[0].hp = 100;
            Assert.Equal(new[] { "a", "b" }, source.stats.tags);
            Assert.Equal(1.5f, source.stats.bonus.speed);
            Assert.Equal(1, source.statsList[0].hp);
        }

        /// <summary>
        /// Null strings become "", null lists and arrays become empty, and null records become
        /// newly constructed ones. Code that uses null in a stored field to mean "not set" can't
        /// rely on that after a copy.
        /// </summary>
        [Fact]
        public void ListsStringsArraysAndRecordsAreNeverNullInACopy()
        {
            GameObject template = BuildTemplate(out Holder source);
            source.nullableText = null;
            source.nullableList = null;
            source.nullableArray = null;
            source.nullableRecord = null;
            // Index 2, after the two records from BuildTemplate: a null element is replaced in
            // place, not dropped.
            source.statsList.Add(null!);
            source.stats.note = null;

            Holder h = Object.Instantiate(template).GetComponent<Holder>()!;
            Assert.Equal("", h.nullableText);
            Assert.Empty(h.nullableList!);
            Assert.Empty(h.nullableArray!);
            Assert.NotNull(h.nullableRecord);
            // The title comes from the Stats initialiser, so the missing record was built by its
            // constructor. The note has no initialiser and still reads "", so the null rule is
            // applied inside the new record too.
            Assert.Equal("untitled", h.nullableRecord!.title);
            Assert.Equal("", h.nullableRecord.note);
            Assert.NotNull(h.nullableRecord.tags);
            Assert.NotNull(h.nullableRecord.bonus);
            Assert.NotNull(h.statsList[2]);
            Assert.Equal("", h.stats.note);
        }

        /// <summary>
        /// One case for each reason to skip a field: delegate, dictionary, interface, list of
        /// interfaces, static, NonSerialized, private without SerializeField, readonly and nullable
        /// value type.
        /// </summary>
        [Theory]
        [InlineData("callback")]
        [InlineData("dict")]
        [InlineData("marker")]
        [InlineData("markerInterfaces")]
        [InlineData("s_Shared")]
        [InlineData("notStored")]
        [InlineData("m_Hidden")]
        [InlineData("fixedValue")]
        [InlineData("nullableNumber")]
        public void SkippedFieldsAreNeitherStoredNorCopied_TheCopyKeepsTheConstructorsValue(string field)
        {
            Assert.DoesNotContain(FieldModel.For(typeof(Holder)), f => f.Name == field);

            GameObject template = BuildTemplate(out Holder source);
            // Gives the skipped instance fields values that differ from the constructor's;
            // otherwise a field copied by mistake would look the same as a skipped one.
            source.callback = () => { };
            source.dict = new Dictionary<string, int> { ["template"] = 2 };
            source.marker = m_ExternalMarker;
            source.markerInterfaces.Add(m_ExternalMarker);
            source.notStored = 70;
            source.nullableNumber = 30;
            source.Hidden = 30;
            // Reflection is needed because a readonly field can't be assigned from here in C#.
            typeof(Holder).GetField(nameof(Holder.fixedValue))!.SetValue(source, 50);

            Holder copy = Object.Instantiate(template).GetComponent<Holder>()!;
            FieldInfo info = typeof(Holder).GetField(field, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
            // A static field has no value per instance to compare, so for s_Shared the FieldModel
            // check above is the whole test.
            if (info.IsStatic) return;
            object? fresh = info.GetValue(new Holder());
            // Guards the next assertion: if the template still held the constructor's value,
            // comparing the copy with a fresh Holder would prove nothing.
            Assert.NotEqual(fresh, info.GetValue(source));
            Assert.Equal(fresh, info.GetValue(copy));
        }

        [Fact]
        public void StoredFieldsIncludePublicAndSerializeFieldOnes()
        {
            string[] names = FieldModel.For(typeof(Holder)).Select(f => f.Name).ToArray();
            Assert.Contains("m_Stored", names);
            Assert.Contains("stats", names);
            // Holder doesn't declare m_Enabled, so finding it shows that the model takes in
            // inherited fields as well.
            Assert.Contains("m_Enabled", names);
            Assert.Equal(FieldKind.Record, FieldModel.For(typeof(Holder)).Single(f => f.Name == "stats").Kind);
            // A list has two kinds: Kind says that it is a list, and ElementKind says how its
            // elements are treated, here as object references that may need redirecting.
            Assert.Equal(FieldKind.List, FieldModel.For(typeof(Holder)).Single(f => f.Name == "markers").Kind);
            Assert.Equal(FieldKind.ObjectRef, FieldModel.For(typeof(Holder)).Single(f => f.Name == "markers").ElementKind);
        }

        [Fact]
        public void InitialisersRunFirst_ThenStoredFields_ThenAwake()
        {
            GameObject template = BuildTemplate(out Holder source);
            source.initialised = 9;
            source.Stored = 30;
            Holder h = Object.Instantiate(template).GetComponent<Holder>()!;
            // The template's 9, not the initialiser's 42, so stored fields had been written before
            // Awake. The source keeps -1 because a prototype doesn't awake.
            Assert.Equal(9, h.seenInAwake);
            Assert.Equal(30, h.storedSeenInAwake);
            Assert.Equal("from template", h.titleSeenInAwake);
            Assert.Equal(-1, source.seenInAwake);
        }

        [Fact]
        public void ACopyOfAnInactiveTemplateStaysInactive_AndAwakesOnActivation()
        {
            GameObject template = GameObject.NewPrototype("T");
            template.AddComponent<FrameProbe>();
            template.SetActive(false);

            GameObject copy = Object.Instantiate(template);
            // Two frames pass to show that an inactive copy gets no callback at all, not even
            // Awake.
            Runner.Step(2);
            Assert.False(copy.activeSelf);
            Assert.Empty(Trace.Texts);

            copy.SetActive(true);
            Runner.Step();
            // FrameProbe also records its frame updates, so the Lifecycle view is compared here
            // instead of the full Texts.
            Assert.Equal(new[] { "T(Clone).Awake", "T(Clone).OnEnable", "T(Clone).Start" }, Trace.Lifecycle);
        }

        [Fact]
        public void AnInactiveChildOrDisabledScriptOfTheTemplateKeepsItsState()
        {
            GameObject template = GameObject.NewPrototype("T");
            template.AddComponent<LifeProbe>().enabled = false;
            using (PrototypeScope.Begin())
            {
                var child = new GameObject("Off");
                child.transform.SetParent(template.transform, false);
                child.AddComponent<LifeProbe>();
                child.SetActive(false);
            }

            GameObject copy = Object.Instantiate(template);
            Runner.Step();
            // A disabled script on an active object still gets Awake, but neither OnEnable nor
            // Start. The inactive child contributes nothing, as its Awake waits for activation.
            Assert.Equal(new[] { "T(Clone).Awake" }, Trace.Texts);
            Assert.False(copy.GetComponent<LifeProbe>()!.enabled);
            Assert.False(copy.transform.Find("Off")!.gameObject.activeSelf);
        }

        [Fact]
        public void PrototypesNeverRunCallbacks_AndTheirCopiesAreLive()
        {
            GameObject template = GameObject.NewPrototype("T");
            template.AddComponent<FrameProbe>();
            GameObject scoped;
            using (PrototypeScope.Begin())
            {
                scoped = new GameObject("Scoped");
                scoped.AddComponent<FrameProbe>();
                var child = new GameObject("Child");
                child.transform.SetParent(template.transform, false);
                child.AddComponent<FrameProbe>();
            }
            // Switching a live object off and on would fire its enable callbacks; on a prototype
            // it must leave the trace empty.
            template.SetActive(false);
            template.SetActive(true);
            Runner.Step(3);

            Assert.Empty(Trace.Texts);
            Assert.True(template.isPrototype);
            Assert.True(scoped.isPrototype);
            Assert.False(template.scene.IsValid());
            Assert.False(template.activeInHierarchy);
            // Prototypes stay out of searches even when inactive objects are included, so such a
            // search can't hand a template to game code.
            Assert.Empty(Object.FindObjectsOfType<FrameProbe>(includeInactive: true));

            GameObject copy = Object.Instantiate(template);
            Assert.False(copy.isPrototype);
            Assert.Equal(SceneManager.GetActiveScene(), copy.scene);
            Assert.True(copy.activeInHierarchy);
            Runner.Step();
            // Awake and OnEnable run as a pair for each object, parent before child. Start comes
            // later, after both objects have been enabled.
            Assert.Equal(new[] { "T(Clone).Awake", "T(Clone).OnEnable", "Child.Awake", "Child.OnEnable", "T(Clone).Start", "Child.Start" }, Trace.Lifecycle);
            Assert.Equal(2, Object.FindObjectsOfType<FrameProbe>().Length);
        }

        [Fact]
        public void InstantiateInsideAPrototypeScopeMakesAnotherPrototype()
        {
            GameObject template = GameObject.NewPrototype("T");
            template.AddComponent<FrameProbe>();
            GameObject copy;
            // The scope covers only the Instantiate call. The copy is still a prototype when the
            // frame runs after the scope has ended.
            using (PrototypeScope.Begin()) copy = Object.Instantiate(template);
            Runner.Step();
            Assert.True(copy.isPrototype);
            Assert.Empty(Trace.Texts);
        }

        [Fact]
        public void InstantiatingAComponentReturnsTheCopysComponent()
        {
            GameObject template = BuildTemplate(out Holder source);
            // Passing a component copies its whole GameObject and returns the matching component
            // of the copy, so the object must be reached through copy.gameObject.
            Holder copy = Object.Instantiate(source);
            Assert.NotSame(source, copy);
            Assert.Equal("Root(Clone)", copy.gameObject.name);
            Assert.Same(copy.gameObject, copy.self);
        }

        /// <summary>
        /// Public because it is a parameter type of a public test method, which C# requires to be
        /// at least as accessible as the method.
        /// </summary>
        public enum Placement { UnderParent, UnderParentWorldSpace, AtPosition, AtPositionUnderParent }

        [Theory]
        [InlineData(Placement.UnderParent)]
        [InlineData(Placement.UnderParentWorldSpace)]
        [InlineData(Placement.AtPosition)]
        [InlineData(Placement.AtPositionUnderParent)]
        public void InstantiateWithAParentOrAPlacement(Placement how)
        {
            GameObject template = GameObject.NewPrototype("T");
            template.transform.localPosition = new Vector3(1f, 2f, 0f);
            template.transform.localRotation = Quaternion.Euler(0f, 0f, 30f);
            var parent = new GameObject("Parent");
            parent.transform.localPosition = new Vector3(10f, 0f, 0f);
            parent.transform.localScale = new Vector3(2f, 2f, 2f);
            Vector3 at = new(5f, 6f, 0f);
            Quaternion turn = Quaternion.Euler(0f, 0f, 90f);

            // The third argument of the second case keeps the world placement; leaving it out
            // keeps the local one. The last arm handles AtPositionUnderParent.
            GameObject copy = how switch
            {
                Placement.UnderParent => Object.Instantiate(template, parent.transform),
                Placement.UnderParentWorldSpace => Object.Instantiate(template, parent.transform, true),
                Placement.AtPosition => Object.Instantiate(template, at, turn),
                _ => Object.Instantiate(template, at, turn, parent.transform),
            };

            Assert.Same(how == Placement.AtPosition ? null : parent.transform, copy.transform.parent);
            Assert.True(copy.activeInHierarchy);
            switch (how)
            {
                // The template's local position is kept and read in the parent's space: x = 10 + 2
                // * 1 = 12 and y = 2 * 2 = 4.
                case Placement.UnderParent:
                    Near.Equal(new Vector3(1f, 2f, 0f), copy.transform.localPosition);
                    Near.Equal(new Vector3(12f, 4f, 0f), copy.transform.position);
                    break;
                // The template's position, rotation and scale are kept as world values, so the
                // parent's offset and doubling must be cancelled out in the copy's local values.
                case Placement.UnderParentWorldSpace:
                    Near.Equal(new Vector3(1f, 2f, 0f), copy.transform.position);
                    Near.Equal(Quaternion.Euler(0f, 0f, 30f), copy.transform.rotation);
                    Near.Equal(Vector3.one, copy.transform.lossyScale);
                    break;
                // Covers both placements with a position. The arguments are world values even
                // under a parent, and the 90 degree turn replaces the template's 30 degrees
                // instead of adding to it.
                default:
                    Near.Equal(at, copy.transform.position);
                    Near.Equal(turn, copy.transform.rotation);
                    break;
            }
        }

        [Fact]
        public void AnInstanceUnderAnInactiveParentWaitsForActivation()
        {
            GameObject template = GameObject.NewPrototype("T");
            template.AddComponent<LifeProbe>();
            var parent = new GameObject("Parent");
            parent.SetActive(false);
            GameObject copy = Object.Instantiate(template, parent.transform);
            Assert.Empty(Trace.Texts);
            // The copy's own flag is on; it is the inactive parent that holds back Awake.
            Assert.True(copy.activeSelf);
            parent.SetActive(true);
            // No frame is stepped here: activating the parent runs Awake and OnEnable before
            // SetActive returns. Start is not among them.
            Assert.Equal(new[] { "T(Clone).Awake", "T(Clone).OnEnable" }, Trace.Texts);
        }

        [Fact]
        public void ALiveObjectCanBeCopied_TheCopyStartsAfresh()
        {
            GameObject live = Make<FrameProbe>("Live");
            Runner.Step(2);
            // Set by hand to a value that two frames of updates wouldn't give, so the count in the
            // copy can be traced to this object.
            live.GetComponent<FrameProbe>()!.updates = 5;
            Trace.Clear();

            GameObject copy = Object.Instantiate(live);
            Runner.Step();
            // The copied 5 plus the one Update of this frame.
            Assert.Equal(6, copy.GetComponent<FrameProbe>()!.updates);
            // The copy goes through Awake, OnEnable and Start of its own although its source had
            // already started, and the source doesn't repeat them. Both objects finish Update
            // before either gets LateUpdate.
            Assert.Equal(new[] { "Live(Clone).Awake", "Live(Clone).OnEnable", "Live(Clone).Start", "Live.Update", "Live(Clone).Update", "Live.LateUpdate", "Live(Clone).LateUpdate" }, Trace.Texts);
        }
    }
}
