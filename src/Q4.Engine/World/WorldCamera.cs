using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// The battle camera's side of world drawing: the world pass looks through <see cref="Camera.main"/> (the battle
    /// camera is tagged "MainCamera" and made before the interface camera) and clears to its background colour,
    /// unless it is a canvas's camera, whose background the interface leaves to the engine's clear colour.
    /// </summary>
    public static class WorldCamera
    {

#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            WorldRenderer.ViewProvider = Current;
            PhysicsWorld2D.SpaceResolver = InterfaceSpaceOf;
        }

        /// <summary>World to screen pixels (top-left origin, the draw sink's convention) through a camera.</summary>
        public static Matrix4x4 WorldToScreenMatrix(Camera cam)
        {
            Rect pr = cam.pixelRect;
            float size = cam.orthographicSize;
            float aspect = cam.aspect;
            if (size <= 0f) size = 1e-4f;
            var proj = new Matrix4x4
            {
                m00 = pr.width / (2f * size * aspect),
                m03 = pr.x + pr.width * 0.5f,
                m11 = -pr.height / (2f * size),
                m13 = Screen.height - (pr.y + pr.height * 0.5f),
                m22 = 1f,
                m33 = 1f,
            };
            return proj * cam.worldToCameraMatrix;
        }

        internal static WorldView? Current()
        {
            Camera? cam = Camera.main;
            if (cam is null || cam.m_Destroyed || !cam.isActiveAndEnabled) return null;
            return new WorldView
            {
                WorldToScreen = WorldToScreenMatrix(cam),
                CullingMask = cam.cullingMask,
                ClearBackground = cam.clearFlags == CameraClearFlags.SolidColor && !IsInterfaceCamera(cam),
                Background = cam.backgroundColor,
                UnitsPerPixel = 2f * cam.orthographicSize / cam.pixelHeight,
            };
        }

        private static bool IsInterfaceCamera(Camera cam)
        {
            List<Canvas> canvases = Canvas.Enabled;
            for (int i = 0; i < canvases.Count; i++)
            {
                Canvas c = canvases[i];
                if (!c.m_Destroyed && c.isRootCanvas && c.renderMode == RenderMode.ScreenSpaceCamera && ReferenceEquals(c.worldCamera, cam)) return true;
            }
            return false;
        }

        /// <summary>The root canvas of a collider on an interface object (not in world space), or null for the battle world.</summary>
        internal static object? InterfaceSpaceOf(Collider2D c)
        {
            for (Transform? t = c.transform; t is not null; t = t.m_Parent)
            {
                List<Component> comps = t.gameObject.m_Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Canvas canvas || canvas.m_Destroyed) continue;
                    Canvas root = canvas.rootCanvas;
                    return root.renderMode == RenderMode.WorldSpace ? null : root;
                }
            }
            return null;
        }

        /// <summary>Tweens the camera's orthographic size (its zoom: smaller shows less, larger).</summary>
        public static Tween TweenOrthoSize(this Camera cam, float to, float duration)
        {
            if (cam is null) throw new System.ArgumentNullException(nameof(cam));
            return Tween.To(() => cam.orthographicSize, v => cam.orthographicSize = v, to, duration).SetTarget(cam);
        }

        /// <summary>Shakes the camera's position (see <see cref="TweenExtensions.TweenShakePosition"/>).</summary>
        public static Tween TweenShake(this Camera cam, float duration, float strength, int frequency = 20)
        {
            if (cam is null) throw new System.ArgumentNullException(nameof(cam));
            return cam.transform.TweenShakePosition(duration, new Vector3(strength, strength, 0f), frequency);
        }
    }
}
