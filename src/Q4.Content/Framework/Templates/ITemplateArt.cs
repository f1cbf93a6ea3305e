using System;
using System.Collections.Generic;
using Framework;
using Q4.Engine;

namespace Q4.Content.Framework
{
    /// <summary>
    /// What a template recipe takes from its surroundings: sprites of the interface atlas by name, the baked interface
    /// fonts and localised texts. The content build hands its packed art; a run without bundles hands art drawn at
    /// run time in the same style.
    /// </summary>
    public interface ITemplateArt
    {
        Sprite Sprite(string name);

        /// <summary>The interface font baked at the nearest size not below <paramref name="pixelSize"/>; null when none is baked.</summary>
        Font? Font(int pixelSize);

        /// <summary>The text of a localisation term, for labels whose words never change.</summary>
        string Text(string term);

        /// <summary>The sound of that name; none where the art source has no sounds (tests, benchmarks).</summary>
        AudioClip? Clip(string name) => null;
    }

    /// <summary>One template: its full project path and how it is built on an empty root named after the file.</summary>
    public sealed class TemplateRecipe
    {
        /// <summary>Templates under this folder are built-in resources, loaded by the rest of the path without extension.</summary>
        public const string ResourceFolder = "Assets/Resources/";

        public TemplateRecipe(string path, Action<GameObject, ITemplateArt> build)
        {
            Path = path;
            Build = build;
        }

        public string Path { get; }
        public Action<GameObject, ITemplateArt> Build { get; }

        public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

        public bool IsResource => Path.StartsWith(ResourceFolder, StringComparison.Ordinal);

        /// <summary>The short path a built-in resource is loaded by ("Prefabs/Toast").</summary>
        public string ResourcePath
        {
            get
            {
                string rest = Path.Substring(ResourceFolder.Length);
                int dot = rest.LastIndexOf('.');
                return dot < 0 ? rest : rest.Substring(0, dot);
            }
        }

        /// <summary>A prototype (outside every scene, no callbacks run) built with <paramref name="art"/>.</summary>
        public GameObject Prototype(ITemplateArt art)
        {
            using (PrototypeScope.Begin())
            {
                var root = new GameObject(Name);
                Build(root, art);
                return root;
            }
        }
    }
}
