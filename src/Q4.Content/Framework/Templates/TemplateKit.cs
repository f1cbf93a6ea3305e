using System;
using System.Collections.Generic;
using Framework;
using Q4.Engine;

namespace Q4.Content.Framework
{
    /// <summary>
    /// The building blocks template recipes are written with, in the look kit's style and sizes (reference units of the
    /// 1080 × 1920 frame). Every part is a plain interface object; sprites, fonts and texts come from the recipe's art.
    /// </summary>
    public static class TemplateKit
    {
        public static readonly Color Ink = LookKitArt.Ink;
        public static readonly Color InkSoft = LookKitArt.InkSoft;
        /// <summary>The dim behind pop-ups.</summary>
        public static readonly Color Dim = new(0.13f, 0.1f, 0.18f, 0.62f);

        /// <summary>Gives <paramref name="go"/> a rect (replacing its plain transform) and returns it.</summary>
        public static RectTransform Rect(GameObject go)
            => go.transform as RectTransform ?? go.AddComponent<RectTransform>();

        /// <summary>A full-screen root: a rect stretched over its parent.</summary>
        public static RectTransform StretchedRoot(GameObject root) => Stretch(Rect(root));

        public static RectTransform Node(string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default)
            => LookKit.Node(name, parent, size, anchoredPosition);

        /// <summary>Stretches a rect over its parent with the given inset on every side.</summary>
        public static RectTransform Stretch(RectTransform rt, float inset = 0f) => LookKit.Stretch(rt, inset);

        /// <summary>Anchors a rect to a point of its parent (0..1 on each axis), keeping its size.</summary>
        public static RectTransform Anchor(RectTransform rt, Vector2 anchor, Vector2 anchoredPosition)
        {
            rt.anchorMin = rt.anchorMax = anchor;
            rt.anchoredPosition = anchoredPosition;
            return rt;
        }

        /// <summary>An image of a named sprite, nine-sliced when the sprite has a border; catches no clicks unless asked.</summary>
        public static Image Image(string name, Transform parent, ITemplateArt art, string sprite, Vector2 size, Vector2 anchoredPosition = default, bool raycast = false)
        {
            Image img = Node(name, parent, size, anchoredPosition).gameObject.AddComponent<Image>();
            img.sprite = art.Sprite(sprite);
            img.type = img.sprite is { } s && s.border != Vector4.zero ? Q4.Engine.Image.Type.Sliced : Q4.Engine.Image.Type.Simple;
            img.raycastTarget = raycast;
            return img;
        }

        /// <summary>A plain coloured rectangle (no sprite).</summary>
        public static Image Fill(string name, Transform parent, Color colour, Vector2 size, Vector2 anchoredPosition = default, bool raycast = false)
        {
            Image img = Node(name, parent, size, anchoredPosition).gameObject.AddComponent<Image>();
            img.color = colour;
            img.raycastTarget = raycast;
            return img;
        }

        /// <summary>A screen-wide dim that catches clicks, so nothing under a pop-up reacts.</summary>
        public static Image ScreenDim(Transform parent, string name = "Dim")
        {
            Image dim = Fill(name, parent, Dim, Vector2.zero, default, true);
            Stretch(dim.rectTransform, -600f);
            return dim;
        }

        public static Text Label(string name, Transform parent, ITemplateArt art, string text, int size, Vector2 box, Vector2 anchoredPosition = default,
            TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null)
        {
            Text t = Node(name, parent, box, anchoredPosition).gameObject.AddComponent<Text>();
            t.font = art.Font(size);
            t.fontSize = size;
            t.alignment = align;
            t.color = colour ?? Ink;
            t.raycastTarget = false;
            t.text = text;
            return t;
        }

        /// <summary>A chunky button of a named sprite with a white label, slightly shrinking while held.</summary>
        public static Button Button(string name, Transform parent, ITemplateArt art, string sprite, string label, Vector2 size, Vector2 anchoredPosition = default, int labelSize = LookKit.BodySize)
        {
            Image img = Image(name, parent, art, sprite, size, anchoredPosition, true);
            Button b = img.gameObject.AddComponent<Button>();
            b.targetGraphic = img;
            b.transition = Selectable.Transition.None;
            b.pressedScale = 0.95f;
            if (!string.IsNullOrEmpty(label))
                Label("Label", img.transform, art, label, labelSize, size - new Vector2(24f, 16f), new Vector2(0f, 4f), TextAnchor.MiddleCenter, Color.white);
            return b;
        }

        /// <summary>The round red close button at the top-right corner of its parent.</summary>
        public static Button CloseButton(Transform parent, ITemplateArt art, string name = "CloseButton")
        {
            Button b = Button(name, parent, art, "btn_close", "", new Vector2(96f, 96f));
            Anchor(b.rectTransform, Vector2.one, new Vector2(-24f, -24f));
            return b;
        }

        /// <summary>
        /// A pop-up frame: the cream panel with an inner inset and a ribbon carrying the title across its top edge.
        /// Returns the frame; content goes on it, centred.
        /// </summary>
        public static RectTransform Frame(string name, Transform parent, ITemplateArt art, string title, Vector2 size, Vector2 anchoredPosition = default)
        {
            Image frame = Image(name, parent, art, "panel_bg", size, anchoredPosition, true);
            Image inset = Image("Inset", frame.transform, art, "panel_inner", Vector2.zero);
            Stretch(inset.rectTransform, 28f);
            inset.rectTransform.offsetMax = new Vector2(-28f, -84f);
            if (!string.IsNullOrEmpty(title))
            {
                Image ribbon = Image("Ribbon", frame.transform, art, "panel_ribbon", new Vector2(Mathf.Min(size.x * 0.78f, 720f), 112f));
                Anchor(ribbon.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, 4f));
                Label("Title", ribbon.transform, art, title, LookKit.TitleSize, new Vector2(ribbon.rectTransform.sizeDelta.x - 160f, 84f), new Vector2(0f, 8f), TextAnchor.MiddleCenter, Color.white);
            }
            return frame.rectTransform;
        }
    }
}
