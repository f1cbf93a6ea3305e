/*
 * Checks what ToastManager puts on screen and when it takes it away again. Three of the tests
 * build a PanelFixture first and then reach the manager through ToastManager.Instance, reading the
 * result back from the toast's child Text. Where terms matter, Localization is loaded before
 * ShowToast, because the shown text is looked up from the loaded table. The last test works on a
 * bare HeadlessRunner with a manager attached by hand, to reach the case where no toast can be
 * made.
 */
using System.Linq;

namespace Q4.Game.Tests.Framework
{
    public class ToastTests
    {
        [Fact]
        public void Toasts_stack_under_the_manager_and_each_goes_back_to_the_pool_when_its_animation_ends()
        {
            using var f = new PanelFixture();
            Time.timeScale = 0f;
            ToastManager toasts = ToastManager.Instance;
            Assert.Equal("ToastManager", toasts.name);
            Toast a = toasts.ShowToast("one")!;
            f.Run.RunSeconds(0.5f);
            Toast b = toasts.ShowToast("<color=#FF0000>two</color>")!;
            Toast c = toasts.ShowToast("three")!;

            Assert.Equal(3, toasts.transform.childCount);
            Assert.All(new[] { a, b, c }, t =>
            {
                Assert.Equal("ToastItem", t.name);
                Assert.Same(toasts.transform, t.transform.parent);
                Assert.Equal(new Vector3(0f, -100f, 0f), t.transform.localPosition);
                Assert.True(t.gameObject.activeInHierarchy);
            });
            // The text component keeps its markup: the colour tags of the second toast are stored
            // as given, not stripped.
            Assert.Equal(new[] { "one", "<color=#FF0000>two</color>", "three" }, new[] { a, b, c }.Select(t => t.GetComponentInChildren<Text>()!.text));
            Assert.Equal(2, c.transform.GetSiblingIndex());

            // The show animation runs on real time, paused game or not; the first toast goes first.
            f.Run.RunSeconds(1.4f);
            // The first toast has now run 0.5 + 1.4 = 1.9 s and the other two 1.4 s, so this
            // brackets the animation's length between those values. After another 0.5 s the later
            // two reach 1.9 s as well.
            Assert.False(a.gameObject.activeSelf);
            Assert.True(b.gameObject.activeSelf && c.gameObject.activeSelf);
            f.Run.RunSeconds(0.5f);
            Assert.Equal(0, toasts.transform.childCount);

            // Pooled: the next toasts reuse the instances.
            Toast again = toasts.ShowToast("four")!;
            // Any of the three instances will do, so the test does not depend on the order in
            // which the pool hands them out.
            Assert.Contains(again, new[] { a, b, c });
            // A reused toast has already played its animation once, so its alpha has to be back at
            // full for the new text to be readable.
            Assert.Equal(1f, again.GetComponent<CanvasGroup>()!.alpha);
        }

        [Fact]
        public void A_toast_by_term_id_shows_the_localisation_of_the_id_in_decimal()
        {
            using var f = new PanelFixture();
            Localization.Load(new Dictionary<string, string> { ["9700006"] = "{0}/{1}", ["9700146"] = "Not enough energy" });
            Assert.Equal("Not enough energy", ToastManager.Instance.ShowToast(9700146)!.GetComponentInChildren<Text>()!.text);
            // The term's placeholders come out untouched, since the id overload is given no
            // arguments to fill them with.
            Assert.Equal("{0}/{1}", ToastManager.Instance.ShowToast(9700006)!.GetComponentInChildren<Text>()!.text);
        }

        [Theory]
        [InlineData("9700146", "Fill every formation slot first", true)]   // a term id handed over as text
        [InlineData("12345", "12345", false)]                               // a number that is no term stays a number
        [InlineData("9700146 left", "9700146 left", false)]
        [InlineData("", "", false)]
        public void A_text_that_is_only_a_term_id_shows_the_term_and_warns(string given, string shown, bool warned)
        {
            using var f = new PanelFixture();
            // One term is loaded, so 12345 finds nothing and stays as it is, while "9700146 left"
            // contains a known id but is not equal to it.
            Localization.Load(new Dictionary<string, string> { ["9700146"] = "Fill every formation slot first" });
            using var log = new LogCapture();
            Assert.Equal(shown, ToastManager.Instance.ShowToast(given)!.GetComponentInChildren<Text>()!.text);
            // The id must stand in the warning with quotes directly around it, so a message
            // quoting a longer text such as "9700146 left" would not count.
            Assert.Equal(warned, log.Lines.Any(l => l.type == LogType.Warning && l.message.Contains("\"9700146\"", StringComparison.Ordinal)));
        }

        [Fact]
        public void Without_the_toast_template_nothing_shows_and_the_error_names_it()
        {
            new HeadlessRunner();
            var holder = new GameObject("Toasts", typeof(RectTransform));
            ToastManager toasts = holder.AddComponent<ToastManager>();
            using var log = new LogCapture();
            // A missing template gives the caller null instead of an exception, so callers have to
            // allow for a null toast.
            Assert.Null(toasts.ShowToast("x"));
            Assert.True(log.Contains("\"Prefabs/Toast\""));
        }
    }
}
