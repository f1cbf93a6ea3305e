/*
 * Turns a live object hierarchy into bytes and back. Write walks the tree depth first, with one
 * DocWriter and one FieldWriter shared by all nodes, so the asset references of the whole tree end
 * up in one dependency list. Read goes in stages: ParseNode turns the bytes into plain NodeDoc
 * records, Build makes the objects and components from them, then a FieldReader fills in the
 * stored fields, and last come the dirty marks and OnCopied calls. WriteNode and ParseNode must
 * agree on the order of the values, so a change to one needs the same change in the other.
 */
using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// Writes a template (a hierarchy with its components' stored fields) and reads it back as an inactive prototype
    /// that <see cref="Object.Instantiate{T}(T)"/> copies. See docs/bundles.md for the layout.
    /// </summary>
    public static class TemplateSerializer
    {
        /// <summary>
        /// Checked both when writing and when parsing. The root is depth 0, so depth 256 still
        /// passes and 257 throws; this bounds the recursion.
        /// </summary>
        private const int MaxDepth = 256;

        /// <summary>The template's bytes and the assets it refers to (first-reference order).</summary>
        public static byte[] Write(GameObject root, string templatePath, IAssetNamer? namer, out List<AssetRef> dependencies)
        {
            if (root is null || root.m_Destroyed) throw new ArgumentException($"Template \"{templatePath}\" has no live root");
            var w = new DocWriter();
            var fw = new FieldWriter(w, $"template \"{templatePath}\"", templatePath, root, namer);
            WriteNode(w, fw, root, root.name, 0);
            dependencies = fw.Dependencies;
            return w.ToArray();
        }

        private static void WriteNode(DocWriter w, FieldWriter fw, GameObject go, string path, int depth)
        {
            // Tested before anything of this node is written. The path serves only error messages,
            // e.g. "Car/Wheel" for a child of "Car".
            if (depth > MaxDepth) throw new AssetFormatException($"Template object \"{path}\" is nested more than {MaxDepth} deep");
            w.Str(go.name);
            w.Bool(go.m_ActiveSelf);
            w.VarS(go.layer);
            w.Str(go.tag);
            // Destroyed components are dropped before the count is written, because the count must
            // match what follows: three components with one destroyed give a count of 2. List
            // order is kept, and Build needs the transform to come first.
            var comps = new List<Component>();
            foreach (Component c in go.m_Components)
                if (!c.m_Destroyed) comps.Add(c);
            w.Count(comps.Count);
            foreach (Component c in comps)
            {
                w.Str(TypeNames.Of(c.GetType()));
                fw.WriteFields(c, $"object \"{path}\", {c.GetType().Name}");
            }
            var kids = new List<Transform>();
            foreach (Transform t in go.transform.m_Children)
                if (!t.m_Destroyed) kids.Add(t);
            w.Count(kids.Count);
            foreach (Transform t in kids) WriteNode(w, fw, t.gameObject, path + "/" + t.gameObject.name, depth + 1);
        }

        /// <summary>
        /// One parsed object, holding type names and raw field values only. Names are resolved in
        /// Build and values applied after it, so parsing creates no engine objects.
        /// </summary>
        private sealed class NodeDoc
        {
            public string Name = "";
            public bool Active;
            public int Layer;
            public string Tag = "";
            public readonly List<(string type, List<KeyValuePair<string, DocValue>> fields)> Components = new();
            public readonly List<NodeDoc> Children = new();
        }

        /// <summary>Reads a template as a prototype outside every scene; asset references go through <paramref name="resolver"/>.</summary>
        public static GameObject Read(byte[] data, string templatePath, IAssetResolver? resolver = null)
            => Read(new DocReader(data, $"template \"{templatePath}\""), templatePath, resolver ?? AssetReferences.resolver, true);

        /// <summary>
        /// With expectEnd false, the check for the end of the data is skipped and the caller's
        /// reader is left just behind the template.
        /// </summary>
        internal static GameObject Read(DocReader r, string templatePath, IAssetResolver resolver, bool expectEnd)
        {
            NodeDoc doc = ParseNode(r, 0);
            if (expectEnd) r.ExpectEnd();
            string what = $"template \"{templatePath}\"";

            // Make every object and component first, so references inside the template find their targets.
            var made = new List<(Component comp, List<KeyValuePair<string, DocValue>> fields, string where)>();
            // Build fills the list parent first: an object's transform, its other components, then
            // its children. It stands outside the try because it destroys its own partial tree
            // when it fails.
            GameObject root = Build(doc, null, doc.Name, what, made);
            try
            {
                var reader = new FieldReader(what, root, resolver);
                foreach ((Component comp, List<KeyValuePair<string, DocValue>> fields, string where) in made)
                    reader.ApplyFields(comp, fields, where);
                // A separate pass, so that OnCopied runs only once every component of the template
                // has its fields applied.
                foreach ((Component comp, _, _) in made)
                {
                    if (comp is Transform t) t.MarkDirty();
                    if (comp is ICopyAware a) a.OnCopied();
                }
            }
            catch
            {
                World.DestroyNow(root);
                throw;
            }
            return root;
        }

        private static NodeDoc ParseNode(DocReader r, int depth)
        {
            if (depth > MaxDepth) throw r.Fail($"nests objects more than {MaxDepth} deep");
            // Initializers run in the order written, so these reads follow the order in WriteNode;
            // rearranging them would misread the data.
            var n = new NodeDoc { Name = r.Str(), Active = r.Bool(), Layer = (int)r.VarS(), Tag = r.Str() };
            int comps = r.Count(2);
            for (int i = 0; i < comps; i++)
            {
                string type = r.Str();
                n.Components.Add((type, FieldReader.ParseFields(r)));
            }
            int kids = r.Count(4);
            for (int i = 0; i < kids; i++) n.Children.Add(ParseNode(r, depth + 1));
            return n;
        }

        /// <summary>
        /// Makes one object with its components and recurses into its children, adding each
        /// component to the list along with its still unapplied fields and a location for error
        /// messages.
        /// </summary>
        private static GameObject Build(NodeDoc n, Transform? parent, string path, string what,
            List<(Component, List<KeyValuePair<string, DocValue>>, string)> made)
        {
            // Also catches an empty component list, so types[0] exists and is a transform type
            // below.
            if (n.Components.Count == 0 || TypeNames.Find(n.Components[0].type) is not { } tt || !typeof(Transform).IsAssignableFrom(tt))
                throw new AssetFormatException($"{what}: object \"{path}\" does not start with a transform");
            // All types are resolved before the object is made, so a bad type name leaves nothing
            // of this node to undo. Abstract types are refused because they cannot be
            // instantiated.
            var types = new Type[n.Components.Count];
            for (int i = 0; i < types.Length; i++)
            {
                string stored = n.Components[i].type;
                Type? t = TypeNames.Find(stored);
                if (t is null || !typeof(Component).IsAssignableFrom(t) || t.IsAbstract)
                    throw new AssetFormatException($"{what}: object \"{path}\" has a component of the unknown type \"{stored}\"");
                if (i > 0 && typeof(Transform).IsAssignableFrom(t))
                    throw new AssetFormatException($"{what}: object \"{path}\" has a second transform");
                types[i] = t;
            }

            GameObject go = parent is null ? GameObject.NewPrototype(n.Name, types[0]) : new GameObject(n.Name, types[0], null, false);
            go.m_ActiveSelf = n.Active;
            go.layer = n.Layer;
            go.tag = n.Tag;
            // Both ends of the link are set by hand, before the components are made, so that a
            // child that fails later already hangs under the root that gets destroyed.
            if (parent is not null)
            {
                go.transform.m_Parent = parent;
                parent.m_Children.Add(go.transform);
            }
            try
            {
                made.Add((go.transform, n.Components[0].fields, $"object \"{path}\", {types[0].Name}"));
                for (int i = 1; i < types.Length; i++)
                {
                    Component c;
                    // Non-public parameterless constructors are accepted. An exception thrown by
                    // the constructor arrives wrapped, so the inner message is reported; a missing
                    // constructor has no inner exception and its own message is used.
                    try { c = (Component)Activator.CreateInstance(types[i], nonPublic: true)!; }
                    catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
                    {
                        throw new AssetFormatException($"{what}: object \"{path}\": {types[i].Name} cannot be made ({e.InnerException?.Message ?? e.Message})");
                    }
                    go.AddComponentRaw(c);
                    made.Add((c, n.Components[i].fields, $"object \"{path}\", {types[i].Name}"));
                }
                foreach (NodeDoc child in n.Children) Build(child, go.transform, path + "/" + child.Name, what, made);
            }
            catch
            {
                // Only the root call destroys; a failing child just rethrows, and the exception
                // climbs through its parents to the root's catch.
                if (parent is null) World.DestroyNow(go);
                throw;
            }
            return go;
        }
    }
}
