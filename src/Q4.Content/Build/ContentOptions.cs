using System;
using System.Collections.Generic;

namespace Q4.Content
{
    /// <summary>What one content build reads and writes.</summary>
    public sealed class ContentOptions
    {
        /// <summary>The authored content folder (tables, localisation, fonts, glyph list).</summary>
        public string ContentRoot { get; set; } = "";

        /// <summary>
        /// The program's output folder: bundles go to OutDir/StreamingAssets/AssetBundle/Android/, built-in
        /// resources to OutDir/Resources/. Null with <see cref="OnlyCheck"/>.
        /// </summary>
        public string? OutDir { get; set; }

        /// <summary>Write a PNG of every generated sprite here.</summary>
        public string? ContactSheet { get; set; }

        /// <summary>Build and check everything but write nothing.</summary>
        public bool OnlyCheck { get; set; }

        /// <summary>The sources to run; null runs every source of this assembly.</summary>
        public IReadOnlyList<ContentSource>? Sources { get; set; }

        /// <summary>
        /// Load both table variants (content/A/, content/B/) as the game does and run the data checks over them; a
        /// broken table or rule stops the build. Off for fixture builds that carry only a few tables.
        /// </summary>
        public bool CheckData { get; set; } = true;

        /// <summary>
        /// Let the data checks look up every template and skeleton the tables name in this build's assets. Off while some
        /// of those templates are still being authored; <see cref="TemplateRules"/> then lists the rules that run.
        /// </summary>
        public bool CheckTableTemplates { get; set; }

        /// <summary>The template rules checked one by one while <see cref="CheckTableTemplates"/> is off: those whose templates are authored.</summary>
        public IReadOnlyCollection<string> TemplateRules { get; set; } = new[]
        {
            "template.monsters", "template.units", "template.unit-boxes", "template.cells", "template.cell-shapes", "template.unit-blend", "template.unit-cards",
            "template.monster-skills", "template.level-monster-clips",
        };

        /// <summary>Glyph sizes baked for every font, in pixels.</summary>
        public IReadOnlyList<int> FontSizes { get; set; } = new[] { 24, 36, 48, 72 };

        /// <summary>Where progress, warnings and timings go.</summary>
        public Action<string> Log { get; set; } = _ => { };
    }
}
