/*
 * Prints a two-row Markdown table to standard output, while bundle names and load failures go to
 * standard error so the table stays clean to copy. Run boots the game on a temporary data folder,
 * then calls Row twice: once with the bundles open at home, once with that list grown by the rest
 * of the folder. Row walks the bundles and fonts for its asset totals, then collects garbage and
 * reads the process figures. Run writes the table header and Row the cells, so their column order
 * has to change together.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Framework;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Benchmarks.Desktop
{
    /// <summary>
    /// Where the memory of the game goes, headless (no GL side): the home screen after booting to it, then every bundle
    /// loaded once with all its assets. Textures are counted at 4 bytes a pixel while their pixels are held.
    /// </summary>
    public static class MemoryBenchmark
    {
        public static int Run()
        {
            string content = Boot.BootBenchmark.BuildContent();
            string data = Path.Combine(Path.GetTempPath(), "q4-bench-memory-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            try
            {
                HeadlessRunner run = Boot.BootBenchmark.StartHeadless(content, data);
                StartupScene.Build();
                run.RunUntil(() => Boot.BootBenchmark.AtHome, 600, "the home panel");
                run.RunSeconds(10f);
                Console.WriteLine("Memory, headless (no GL side), MB");
                Console.WriteLine("| Moment | Resident | Managed heap | Bundles open | Bundle textures (pixels) | Font atlases (pixels) | Sounds (samples) |");
                Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
                Row("home screen after 10 s", AssetBundle.GetAllLoadedAssetBundles());
                Console.Error.WriteLine("open on the home screen: " + string.Join(", ", AssetBundle.GetAllLoadedAssetBundles().Select(b => b.name).OrderBy(n => n, StringComparer.Ordinal)));

                string folder = Path.Combine(content, "StreamingAssets", "AssetBundle", "Android");
                // Both collections start from the bundles the boot left open; those are reused
                // below instead of being loaded a second time from their files.
                var open = new HashSet<string>(AssetBundle.GetAllLoadedAssetBundles().Select(b => b.name), StringComparer.Ordinal);
                var all = new List<AssetBundle>(AssetBundle.GetAllLoadedAssetBundles());
                foreach (string file in Directory.EnumerateFiles(folder).OrderBy(f => f, StringComparer.Ordinal))
                {
                    string name = Path.GetFileName(file);
                    AssetBundle? b = all.FirstOrDefault(x => x.name == name);
                    if (b is null && !open.Contains(name))
                    {
                        // A bundle that throws here is reported and stays null, so it is missing
                        // from the second row's count and totals while the loop goes on.
                        try { b = AssetBundle.LoadFromFile(file, 0, 8); }
                        catch (Exception e) { Console.Error.WriteLine($"{name}: {e.Message}"); }
                        if (b is not null) all.Add(b);
                    }
                    b?.LoadAllAssets();
                }
                run.Step(2);
                Row("after loading every bundle once", all);
                return 0;
            }
            finally
            {
                // The data folder setting is cleared before the directory is deleted, on failure
                // as well as success.
                DataFolder.Set(null);
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
        }

        private static void Row(string moment, IEnumerable<AssetBundle> bundles)
        {
            long textures = 0, sounds = 0, packed = 0;
            int count = 0;
            // Shared by the bundle and font loops: an asset reachable twice is counted once, and
            // an atlas already counted as a bundle texture is not added to the fonts.
            var seen = new HashSet<Q4.Engine.Object>();
            foreach (AssetBundle b in bundles)
            {
                count++;
                foreach (Q4.Engine.Object o in b.LoadAllAssets())
                {
                    if (!seen.Add(o)) continue;
                    // By size, not by reading the pixels: reading unpacks a texture still packed.
                    if (o is Texture2D t)
                    {
                        // The cast makes the product 64-bit before it can overflow. A 1024 x 1024
                        // texture adds 4,194,304 bytes, shown as 4.0; packed is a part of this
                        // total, not an addition to it.
                        textures += (long)t.width * t.height * 4;
                        if (t.IsPackedStill) packed += (long)t.width * t.height * 4;
                    }
                    else if (o is AudioClip c) sounds += (long)c.samples.Length * sizeof(short) + (c.encoded?.Length ?? 0);
                }
            }
            long fonts = 0;
            // Follows each baked size's fallback chain, stopping at its end or at the first atlas
            // already seen, which also ends a chain that loops.
            foreach (int size in LookKitFonts.BakedSizes)
                for (Font? f = Resources.Load<Font>(LookKitFonts.ResourcePath(size)); f is not null && seen.Add(f.atlas); f = f.fallback)
                    fonts += (long)f.atlas.width * f.atlas.height * 4;
            // The second collection reclaims objects that the first one only queued for
            // finalization.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long heap = GC.GetTotalMemory(true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {moment} | {Rss() / 1048576d:0.0} | {heap / 1048576d:0.0} | {count} | {textures / 1048576d:0.0} ({packed / 1048576d:0.0} still packed) | {fonts / 1048576d:0.0} | {sounds / 1048576d:0.0} |"));
        }

        private static long Rss()
        {
            // The figure is in kB: "VmRSS: 204800 kB" gives 209,715,200 bytes, printed as 200.0.
            // Without such a line the result is 0.
            foreach (string line in File.ReadAllLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Substring(6).Replace("kB", "").Trim(), CultureInfo.InvariantCulture) * 1024;
            return 0;
        }
    }
}
