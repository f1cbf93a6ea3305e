/*
 * Turns command-line arguments into ContentOptions, runs ContentBuilder.Build once and prints a
 * summary. Arguments are checked before the build starts; a usage error returns 2, a failed build
 * 1, and success or help 0. Warnings and errors go to stderr, the summary and timings to stdout.
 */
using System;
using System.Globalization;
using System.IO;

namespace Q4.Content
{
    /// <summary>dotnet run --project src/Q4.Content -- --out DIR [--content DIR] [--contact-sheet PATH] [--only-check] [--time]</summary>
    public static class ContentCli
    {
        public const string Usage = "usage: Q4.Content --out DIR [--content DIR] [--contact-sheet PATH] [--only-check] [--time]";

        public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
        {
            var options = new ContentOptions();
            bool time = false;
            string? content = null;
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                // Takes the following argument as the value and moves the loop past it, whatever
                // it looks like: in "--out --time" the folder is "--time". Null means that the
                // arguments have run out.
                string? Next()
                {
                    if (i + 1 >= args.Length) return null;
                    return args[++i];
                }
                switch (a)
                {
                    case "--out": options.OutDir = Next(); if (options.OutDir is null) return Bad(stderr, "--out needs a folder"); break;
                    case "--content": content = Next(); if (content is null) return Bad(stderr, "--content needs a folder"); break;
                    case "--contact-sheet": options.ContactSheet = Next(); if (options.ContactSheet is null) return Bad(stderr, "--contact-sheet needs a file"); break;
                    case "--only-check": options.OnlyCheck = true; break;
                    case "--time": time = true; break;
                    case "-h":
                    case "--help": stdout.WriteLine(Usage); return 0;
                    default: return Bad(stderr, $"unknown argument {a}");
                }
            }
            // One of the three is enough, so a contact sheet alone runs a full build without
            // writing bundles.
            if (options.OutDir is null && !options.OnlyCheck && options.ContactSheet is null) return Bad(stderr, "nothing to do: give --out, --only-check or --contact-sheet");

            // An explicit --content wins; otherwise the search starts from the working directory,
            // then from the program's own folder.
            content ??= ContentPaths.FindContentRoot(Directory.GetCurrentDirectory()) ?? ContentPaths.FindContentRoot(AppContext.BaseDirectory);
            if (content is null) return Bad(stderr, "cannot find the repository's content folder; pass --content DIR");
            options.ContentRoot = Path.GetFullPath(content);
            if (options.OutDir is not null) options.OutDir = Path.GetFullPath(options.OutDir);
            // Build's line for each step is sent to stdout only with --time.
            if (time) options.Log = stdout.WriteLine;

            try
            {
                var sw = System.Diagnostics.Stopwatch.StartNew();
                ContentBuildResult r = ContentBuilder.Build(options);
                foreach (string w in r.Warnings) stderr.WriteLine("warning: " + w);
                // OnlyCheck is tested first because Build then skips the sinks even if --out was
                // given.
                string where = options.OnlyCheck ? "checked" : options.OutDir is null ? "built" : "written to " + options.OutDir;
                stdout.WriteLine($"Content {where}: {r.Context.Atlases.Count} atlas(es), {r.Context.Textures.Count} textures, {r.Clips.Count} sounds, {r.Fonts.Count} font sizes, {r.Texts.Count} texts, {r.Templates.Count} templates");
                // The sizes are read back from disk, so they describe what was really written.
                if (!options.OnlyCheck && options.OutDir is not null)
                {
                    (int bundles, long bundleBytes) = Files(Path.Combine(options.OutDir, ContentBuilder.BundleFolder));
                    (int archives, long archiveBytes) = Files(Path.Combine(options.OutDir, ContentBuilder.ResourceFolder));
                    stdout.WriteLine($"  {bundles} bundle files ({Mb(bundleBytes)}), {archives} built-in resource archives ({Mb(archiveBytes)})");
                }
                // The stopwatch is still running, so this also includes printing the summary and
                // counting the files, and can exceed the sum of the steps.
                if (time) stdout.WriteLine("Content build: " + sw.Elapsed.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms");
                return 0;
            }
            catch (ContentBuildException e)
            {
                // The message already lists each problem on its own line.
                stderr.WriteLine(e.Message);
                return 1;
            }
        }

        /// <summary>
        /// Counts files at any depth, manifests included; a missing folder counts as empty.
        /// </summary>
        private static (int count, long bytes) Files(string folder)
        {
            if (!Directory.Exists(folder)) return (0, 0);
            int n = 0;
            long bytes = 0;
            foreach (string f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                n++;
                bytes += new FileInfo(f).Length;
            }
            return (n, bytes);
        }

        /// <summary>
        /// Divides by 1024 × 1024, so 1572864 bytes give "1.5 MB"; the invariant culture keeps the
        /// decimal point on every system.
        /// </summary>
        private static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture) + " MB";

        /// <summary>
        /// Returns the usage exit code itself, so that Run can report and leave in one statement.
        /// </summary>
        private static int Bad(TextWriter stderr, string message)
        {
            stderr.WriteLine("Q4.Content: " + message);
            stderr.WriteLine(Usage);
            return 2;
        }
    }
}
