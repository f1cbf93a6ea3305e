/*
 * Checks asset bundles from writing to unloading: a sample bundle is written to a temporary
 * folder, opened behind an eight-byte prefix, and its assets are loaded by name and type. Further
 * tests follow what happens to the loaded objects when pixels are released, the bundle is unloaded
 * or unused assets are dropped. The asynchronous tests step a `HeadlessRunner` frame by frame,
 * because pending requests finish inside its frame phases. Others cover reference loops,
 * manifests, repeatable output and damaged files, where the error must name the file.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Q4.Engine;
using Q4.Engine.Headless;
using Q4.Engine.Tests.Serialization;

namespace Q4.Engine.Tests.Bundles
{
    public class AssetBundleTests
    {
        /// <summary>
        /// These eight bytes stand before the bundle in the sample file, which is why the sample is
        /// opened at offset 8.
        /// </summary>
        private static readonly byte[] Prefix = "12345678"u8.ToArray();

        /// <summary>
        /// Builds new assets and a new writer on each call and returns the path of the written
        /// file. The entries are added out of path order on purpose for the test that expects a
        /// sorted name list.
        /// </summary>
        private static string WriteSample(TempFolder tmp, string file = "sample.ab", byte[]? prefix = null)
        {
            var w = new AssetBundleWriter();
            Texture2D tex = AssetFixtures.Texture("icon", 4, 4);
            // One entry carries two objects: the texture as the main asset and a sprite cut from
            // it as a sub-asset, both reached through the same path.
            w.Add("Assets/b/icon.png", tex, new[] { new Sprite(tex, new Rect(0, 0, 4, 4), new Vector2(2, 2)) { name = "icon" } });
            w.Add("Assets/a/hit.wav", AssetFixtures.Clip("hit"));
            GameObject t = GameObject.NewPrototype("Panel");
            t.AddComponent<SampleMarker>().id = 4;
            w.Add("Assets/c/Panel.prefab", t);
            w.Add("Assets/a/notes.bytes", new TextAsset("x") { name = "notes" });
            string path = tmp.File(file);
            w.WriteFile(path, prefix ?? Prefix);
            return path;
        }

        [Fact]
        public void A_bundle_opens_at_an_offset_and_loads_by_name_and_type()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            AssetBundle b = AssetBundle.LoadFromFile(WriteSample(tmp), 0, 8);

            Assert.False(b.isStreamedSceneAssetBundle);
            // Names come back sorted by path, not in the order they were added.
            Assert.Equal(new[] { "Assets/a/hit.wav", "Assets/a/notes.bytes", "Assets/b/icon.png", "Assets/c/Panel.prefab" }, b.GetAllAssetNames());
            Assert.True(b.Contains("Assets/b/icon.png"));
            // Names are case-sensitive.
            Assert.False(b.Contains("assets/b/icon.png"));
            Texture2D tex = b.LoadAsset<Texture2D>("Assets/b/icon.png")!;
            // Loading again gives the same object, and a load without a type gives the entry's
            // main asset.
            Assert.Same(tex, b.LoadAsset("Assets/b/icon.png"));
            Assert.Same(tex, b.LoadAsset<Sprite>("Assets/b/icon.png")!.texture);
            // A wrong type and an unknown name both give null, while an empty name is an argument
            // error.
            Assert.Null(b.LoadAsset<AudioClip>("Assets/b/icon.png"));
            Assert.Null(b.LoadAsset<Texture2D>("Assets/b/nothing.png"));
            // Asking for a component type on a prefab entry gives the component found on that
            // prefab.
            Assert.Equal(4, b.LoadAsset<SampleMarker>("Assets/c/Panel.prefab")!.id);
            Assert.Throws<ArgumentException>(() => b.LoadAsset<Texture2D>(""));
            // One object comes back per entry: the sprite is the fifth object stored but is not
            // counted.
            Assert.Equal(4, b.LoadAllAssets().Length);
            Assert.Single(b.LoadAllAssets(typeof(AudioClip)));
            Assert.Contains(b, AssetBundle.GetAllLoadedAssetBundles());
        }

        [Fact]
        public void A_loaded_texture_keeps_its_pixels_until_a_host_has_uploaded_them_then_refuses_pixel_access()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            Texture2D tex = AssetBundle.LoadFromFile(WriteSample(tmp), 0, 8).LoadAsset<Texture2D>("Assets/b/icon.png")!;
            Assert.False(tex.isReadable);
            // Packed until its pixels are first wanted, then the same pixels as were stored.
            Assert.True(tex.IsPackedStill);
            // Reading a single pixel is enough to unpack the texture. The expected colour comes
            // from a second texture built by the same fixture.
            Color before = tex.GetPixel(1, 2);
            Assert.False(tex.IsPackedStill);
            Assert.Equal(AssetFixtures.Texture("icon", 4, 4).GetPixel(1, 2), before);
            // 4 × 4 pixels at 4 bytes each, 64 bytes in all.
            Assert.Equal(4 * 4 * 4, tex.RawPixels.Length);

            // Plays the part of a host that has finished its upload. The texture is not readable,
            // so its pixels are dropped and later access must throw.
            tex.ReleasePixelsIfUnreadable();
            Assert.True(tex.pixelsReleased);
            Assert.Equal(0, tex.RawPixels.Length);
            // Unpacked once, it is not streamed from its packed bytes again.
            Assert.False(tex.StreamPackedRows((_, _) => throw new InvalidOperationException("streamed once unpacked")));
            var e = Assert.Throws<InvalidOperationException>(() => tex.GetPixel(1, 2));
            Assert.Contains("icon", e.Message);
            // Writing is refused like reading, since there is no pixel array left to change.
            Assert.Throws<InvalidOperationException>(() => tex.SetPixel(1, 2, before));

            // A texture made at run time is readable and keeps its pixels.
            var made = new Texture2D(2, 2) { name = "made" };
            // Does nothing while the texture is readable, so the 2 × 2 × 4 = 16 bytes stay.
            made.ReleasePixelsIfUnreadable();
            Assert.Equal(16, made.RawPixels.Length);
            // `Apply` only marks the texture as unreadable here; it is the release call after it
            // that is checked for dropping the pixels.
            made.Apply(false, makeNoLongerReadable: true);
            made.ReleasePixelsIfUnreadable();
            Assert.True(made.pixelsReleased);
        }

        /// <summary>
        /// The cases ask for all four rows, the middle two, the last one, and none at all. An empty
        /// range still counts as a successful stream.
        /// </summary>
        [Theory]
        [InlineData(0, 4)]
        [InlineData(1, 2)]
        [InlineData(3, 1)]
        [InlineData(2, 0)]
        public void A_packed_texture_streams_the_stored_rows_asked_for_in_order_and_only_while_still_packed(int first, int count)
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            AssetBundle b = AssetBundle.LoadFromFile(WriteSample(tmp), 0, 8);
            Texture2D tex = b.LoadAsset<Texture2D>("Assets/b/icon.png")!;
            // The expected bytes come from an unpacked copy of the fixture. A row is 4 pixels × 4
            // bytes = 16 bytes, so row `first` starts at `first * 16`.
            byte[] stored = AssetFixtures.Texture("icon", 4, 4).RawPixels.ToArray();
            var streamed = new List<byte>();
            var rows = new List<int>();
            Assert.True(tex.StreamPackedRows((y, rgba) => { rows.Add(y); streamed.AddRange(rgba.ToArray()); }, first, count));
            Assert.Equal(System.Linq.Enumerable.Range(first, count), rows);
            Assert.Equal(stored.AsSpan(first * 16, count * 16).ToArray(), streamed.ToArray());
            // Streaming unpacks nothing whole, and may be done again: the texture is still packed.
            Assert.True(tex.IsPackedStill);
            Assert.True(tex.CanStreamPackedRows);
            // `first + (5 - first)` is 5, one row past the four there are. For `first` = 3 that
            // asks for rows 3 and 4, and 4 does not exist.
            Assert.Throws<ArgumentOutOfRangeException>(() => tex.StreamPackedRows((_, _) => { }, first, 5 - first));
            // Released after an upload, it streams the same rows again (a host uploading it anew) and holds no pixels.
            tex.ReleasePixelsIfUnreadable();
            Assert.True(tex.pixelsReleased);
            streamed.Clear();
            // Here release does not end streaming, because the texture was never unpacked and the
            // rows can still be read from the packed data.
            Assert.True(tex.StreamPackedRows((_, rgba) => streamed.AddRange(rgba.ToArray()), first, count));
            Assert.Equal(stored.AsSpan(first * 16, count * 16).ToArray(), streamed.ToArray());
            Assert.Equal(0, tex.RawPixels.Length);
            // A texture made at run time is uploaded from its pixels instead.
            Assert.False(new Texture2D(2, 2).StreamPackedRows((_, _) => throw new InvalidOperationException("a readable texture streamed")));
        }

        [Fact]
        public void Opening_a_missing_file_or_the_same_file_twice_fails_clearly()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            string path = WriteSample(tmp);
            var missing = Assert.Throws<FileNotFoundException>(() => AssetBundle.LoadFromFile(tmp.File("nope.ab"), 0, 8));
            Assert.Contains("nope.ab", missing.Message);
            // This bundle is left open, which is what makes the next open of the same path fail.
            AssetBundle.LoadFromFile(path, 0, 8);
            var twice = Assert.Throws<InvalidOperationException>(() => AssetBundle.LoadFromFile(path, 0, 8));
            Assert.Contains("open already", twice.Message);
            // The wrong offset is not a bundle at all.
            var shifted = Assert.Throws<AssetFormatException>(() => AssetBundle.LoadFromFile(path, 0, 0));
            // At offset 0 the reader meets the prefix, "1234", where a bundle must start with
            // "Q4AB".
            Assert.Contains("not a bundle", shifted.Message);
        }

        [Fact]
        public void Unloading_with_assets_destroys_them_and_without_keeps_them()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            string path = WriteSample(tmp);
            AssetBundle b = AssetBundle.LoadFromFile(path, 0, 8);
            Texture2D tex = b.LoadAsset<Texture2D>("Assets/b/icon.png")!;
            Sprite sprite = b.LoadAsset<Sprite>("Assets/b/icon.png")!;
            GameObject panel = b.LoadAsset<GameObject>("Assets/c/Panel.prefab")!;
            // Without assets, only the bundle object itself goes; the texture loaded from it lives
            // on.
            b.Unload(false);
            Assert.True(tex != null);
            // The engine's `==` reports a destroyed object as null although the reference is still
            // set. That is why the call on `b!` below reaches the method and gets its
            // `InvalidOperationException`, not a null reference error.
            Assert.True(b == null);
            Assert.DoesNotContain(b, AssetBundle.GetAllLoadedAssetBundles());
            Assert.Throws<InvalidOperationException>(() => b!.LoadAsset<Texture2D>("Assets/b/icon.png"));

            // Once unloaded, the path may be opened again. The new bundle knows nothing of the
            // objects loaded before and makes its own.
            AssetBundle again = AssetBundle.LoadFromFile(path, 0, 8);
            Texture2D tex2 = again.LoadAsset<Texture2D>("Assets/b/icon.png")!;
            Assert.NotSame(tex, tex2);
            GameObject panel2 = again.LoadAsset<GameObject>("Assets/c/Panel.prefab")!;
            // Destroys only what this second opening loaded. `panel` and `sprite` came from the
            // first one and must survive.
            again.Unload(true);
            Assert.True(tex2 == null);
            Assert.True(panel2 == null);
            Assert.True(panel != null);
            Assert.True(sprite != null);
        }

        [Fact]
        public void Unloading_unused_assets_keeps_held_assets_the_same_objects()
        {
            var run = new HeadlessRunner();
            using var tmp = new TempFolder();
            AssetBundle b = AssetBundle.LoadFromFile(WriteSample(tmp), 0, 8);
            Sprite held = b.LoadAsset<Sprite>("Assets/b/icon.png")!;
            GameObject panel = b.LoadAsset<GameObject>("Assets/c/Panel.prefab")!;
            // The clip is loaded but not kept, so it is the one asset here that may really be
            // dropped.
            b.LoadAsset<AudioClip>("Assets/a/hit.wav");

            // The request is only noted here; the work is done during the next step.
            AsyncOperation op = Resources.UnloadUnusedAssets();
            Assert.False(op.isDone);
            run.Step();
            Assert.True(op.isDone);
            // Forces a collection, so anything the bundle now holds only weakly can disappear. The
            // sprite and the panel are still used below and therefore stay reachable.
            GC.Collect();
            GC.WaitForPendingFinalizers();

            // The sprite holds its texture, so the whole entry is still the same.
            Assert.Same(held, b.LoadAsset<Sprite>("Assets/b/icon.png"));
            Assert.Same(held.texture, b.LoadAsset<Texture2D>("Assets/b/icon.png"));
            Assert.Same(panel, b.LoadAsset<GameObject>("Assets/c/Panel.prefab"));
            // The clip must load whether or not it was collected, so the test checks only that it
            // is there, not that it is the same object.
            Assert.NotNull(b.LoadAsset<AudioClip>("Assets/a/hit.wav"));

            // Unloading a single texture must not break its identity: the held sprite and the
            // bundle still give the same object. A `GameObject` is refused with an argument error.
            Resources.UnloadAsset(held.texture);
            Assert.Same(held.texture, b.LoadAsset<Texture2D>("Assets/b/icon.png"));
            Assert.Throws<ArgumentException>(() => Resources.UnloadAsset(panel));
            b.Unload(true);
            Assert.True(held == null);
        }

        [Fact]
        public void An_asynchronous_open_or_load_made_in_frame_N_finishes_at_the_resource_phase_of_frame_N_plus_1()
        {
            var run = new HeadlessRunner();
            using var tmp = new TempFolder();
            string path = WriteSample(tmp);
            var log = new List<string>();
            AssetBundleCreateRequest? open = null;
            AssetBundleRequest? load = null;
            // Starts the open during the update of frame 2 and logs both requests as update code
            // would see them.
            run.Engine.AddPhase(FramePhase.Update, "probe", () =>
            {
                if (Time.frameCount == 2) open = AssetBundle.LoadFromFileAsync(path, 0, 8);
                if (open is not null) log.Add($"{Time.frameCount} update open {open.isDone}");
                if (load is not null) log.Add($"{Time.frameCount} update load {load.isDone}");
            });
            // Logs at the end of the frame, after the resource phase. It starts the load as soon
            // as the open is done, between the two log lines, so a new load shows up in the same
            // frame.
            run.Engine.AddPhase(FramePhase.EndOfFrame, "probe", () =>
            {
                if (open is not null) log.Add($"{Time.frameCount} end open {open.isDone}");
                if (open is { isDone: true } && load is null) load = open.assetBundle!.LoadAssetAsync<Texture2D>("Assets/b/icon.png");
                if (load is not null) log.Add($"{Time.frameCount} end load {load.isDone}");
            });
            run.Step(5);

            // The open made in frame 2 is still pending in the update of frame 3 and done by that
            // frame's end. The load made at the end of frame 3 follows the same rule one frame
            // later: pending in the update of frame 4, done at its end.
            Assert.Equal(new[]
            {
                "2 update open False", "2 end open False",
                "3 update open False", "3 end open True", "3 end load False",
                "4 update open True", "4 update load False", "4 end open True", "4 end load True",
                "5 update open True", "5 update load True", "5 end open True", "5 end load True",
            }, log);
            Assert.Same(open!.assetBundle!.LoadAsset<Texture2D>("Assets/b/icon.png"), load!.asset);
        }

        [Fact]
        public void Reading_a_pending_result_finishes_it_at_once()
        {
            var run = new HeadlessRunner();
            using var tmp = new TempFolder();
            AssetBundleCreateRequest open = AssetBundle.LoadFromFileAsync(WriteSample(tmp), 0, 8);
            int completions = 0;
            open.completed += _ => completions++;
            // Reading the result finishes the request without a frame step and raises `completed`
            // before returning. The later step must not raise it a second time.
            AssetBundle b = open.assetBundle!;
            Assert.True(open.isDone);
            Assert.Equal(1, completions);
            AssetBundleRequest load = b.LoadAssetAsync<AudioClip>("Assets/a/hit.wav");
            Assert.False(load.isDone);
            Assert.NotNull(load.asset);
            Assert.True(load.isDone);
            run.Step();
            Assert.Equal(1, completions);

            // A failed open finishes with no bundle and says why.
            AssetBundleCreateRequest bad = AssetBundle.LoadFromFileAsync(tmp.File("missing.ab"), 0, 8);
            // A missing file does not throw at the call. The error is kept in the request and
            // appears once the step has finished it.
            run.Step();
            Assert.True(bad.isDone);
            Assert.Null(bad.assetBundle);
            Assert.IsType<FileNotFoundException>(bad.exception);
        }

        [Fact]
        public void Templates_that_refer_to_each_other_in_a_loop_fail_clearly_instead_of_recursing()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            // X holds Y as a prefab and Y holds X, so loading either one leads back to itself.
            GameObject x = GameObject.NewPrototype("X"), y = GameObject.NewPrototype("Y");
            x.AddComponent<SampleHolder>().prefab = y;
            y.AddComponent<SampleHolder>().prefab = x;
            // The namer ties each template to its entry name, so the references between them are
            // stored as names to be resolved on loading.
            var w = new AssetBundleWriter(new FixtureNamer().Name("X.prefab", x).Name("Y.prefab", y));
            w.Add("X.prefab", x);
            w.Add("Y.prefab", y);
            // No prefix is written here, so the bundle is opened below without an offset.
            w.WriteFile(tmp.File("loop.ab"));
            AssetBundle b = AssetBundle.LoadFromFile(tmp.File("loop.ab"));
            var e = Assert.Throws<AssetFormatException>(() => b.LoadAsset<GameObject>("X.prefab"));
            Assert.Contains("refers back to itself", e.Message);
            // The bundle stays usable.
            Assert.Throws<AssetFormatException>(() => b.LoadAsset<GameObject>("Y.prefab"));
            Assert.True(b.Contains("X.prefab"));
        }

        [Fact]
        public void The_manifest_answers_direct_dependencies_in_stored_order()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            var m = new AssetBundleManifest();
            m.Add("ui.ab", new[] { "atlas.ab", "fonts.ab" });
            m.Add("atlas.ab", Array.Empty<string>());
            // "a.ab" and "b.ab" depend on each other, to show that collecting all dependencies
            // comes to an end.
            m.Add("a.ab", new[] { "b.ab" });
            m.Add("b.ab", new[] { "a.ab" });
            var w = new AssetBundleWriter();
            w.Add("AssetBundleManifest", m);
            w.WriteFile(tmp.File("Android"));

            AssetBundle b = AssetBundle.LoadFromFile(tmp.File("Android"));
            Object[] all = b.LoadAllAssets();
            var read = Assert.IsType<AssetBundleManifest>(all[0]);
            // Direct dependencies keep their stored order. A bundle without any and an unknown one
            // both give an empty list, not an error.
            Assert.Equal(new[] { "atlas.ab", "fonts.ab" }, read.GetDirectDependencies("ui.ab"));
            Assert.Empty(read.GetDirectDependencies("atlas.ab"));
            Assert.Empty(read.GetDirectDependencies("unknown.ab"));
            // Following a to b leads back to a, and the bundle asked about is left out of its own
            // list.
            Assert.Equal(new[] { "b.ab" }, read.GetAllDependencies("a.ab"));
            // Bundles are listed in the order they were added, not sorted like asset names.
            Assert.Equal(new[] { "ui.ab", "atlas.ab", "a.ab", "b.ab" }, read.GetAllAssetBundles());
        }

        [Fact]
        public void Writing_the_same_content_twice_gives_the_same_bytes()
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            // Each call builds its assets anew, so equal files mean that nothing tied to one run
            // or one object, such as its identity, gets into the bytes.
            byte[] a = File.ReadAllBytes(WriteSample(tmp, "a.ab"));
            byte[] b = File.ReadAllBytes(WriteSample(tmp, "b.ab"));
            Assert.Equal(a, b);
            // The layout of the sample file: eight prefix bytes, then the four bytes "Q4AB" that
            // start the bundle.
            Assert.Equal(Prefix, a[..8]);
            Assert.Equal("Q4AB"u8.ToArray(), a[8..12]);
        }

        public static TheoryData<string, int, int> BrokenFiles => new()
        {
            // case, byte position after the prefix (−1: truncate to that length instead), flip mask
            { "magic", 0, 0x01 },
            { "version", 4, 0x02 },
            { "flags", 6, 0x80 },
            { "table length", 8, 0x40 },
            { "table checksum", 12, 0x01 },
            { "table", 20, 0x04 },
            { "entry data", -1, 0x10 },
            { "truncated header", -2, 10 },
            { "truncated table", -2, 30 },
            { "truncated data", -3, 1 },
        };

        [Theory]
        [MemberData(nameof(BrokenFiles))]
        public void Broken_bundles_fail_with_a_clear_error_naming_the_file(string what, int at, int mask)
        {
            new HeadlessRunner();
            using var tmp = new TempFolder();
            byte[] good = File.ReadAllBytes(WriteSample(tmp));
            byte[] bad = (byte[])good.Clone();
            // From 0 up, `at` counts from the end of the prefix, so "flags" at 6 flips a bit of
            // file byte 14. With -1 the fifth byte from the end is flipped. With -2 `mask` is a
            // length, keeping the prefix and that many bytes, so 10 leaves 18. With -3 `mask` is
            // the number of bytes cut from the end.
            if (at >= 0) bad[8 + at] ^= (byte)mask;
            else if (at == -1) bad[^5] ^= (byte)mask;
            else if (at == -2) bad = good[..(8 + mask)];
            else bad = good[..^mask];
            string path = tmp.File("broken.ab");
            File.WriteAllBytes(path, bad);

            var e = Assert.Throws<AssetFormatException>(() =>
            {
                // Damage may show on opening or only when an entry is read, so both steps lie
                // inside the expected throw. An opened bundle is unloaded even when loading fails.
                AssetBundle b = AssetBundle.LoadFromFile(path, 0, 8);
                try { b.LoadAllAssets(); }
                finally { b.Unload(true); }
            });
            Assert.Contains("broken.ab", e.Message);
            // The label only tells the cases apart in the test results and takes no part in the
            // check.
            Assert.False(string.IsNullOrWhiteSpace(what));
        }
    }
}
