using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Gui
{
    /// <summary>
    /// Creates screens from their templates by path ("UI/GUI/name" for the game's own screens, "UI/WKit/name" for
    /// widget-kit ones) under the matching root, and owns the two panels made on demand: the free-coins video
    /// offer and the notice box. Templates are built in code and registered by the scene that owns them.
    /// Lifecycle: Awake (registers the instance unless one lives) → OnDestroy (drops it).
    /// </summary>
    public sealed class GUIManager : Behaviour
    {
        // The scene's screen templates by path.
        private sealed class Templates
        {
            public Dictionary<string, GameObject> templates = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        }

        private static Templates Registered => Scene.Active.Of<Templates>();

        public enum Type { GUI = 0, WKit = 1 }

        public static GUIManager? Instance
        {
            get => Scene.Active.Get<GUIManager>();
            set => Scene.Active.Set(value);
        }

        public GameObject? GUIRoot, WKitRoot;
        public GameObject? GUIVideoPushPanel;
        public bool m_GUIVideoPushPanel;
        public GameObject? GUIPromptBoxPushPanel;
        public bool m_PromptBoxPushPanel;

        public static string PathOf(string name, Type type) => "UI/" + (type == Type.GUI ? "GUI" : "WKit") + "/" + name;

        /// <summary>Makes a template loadable under its path (the scenes call this as they are built).</summary>
        public static void RegisterTemplate(string name, Type type, GameObject template) => Registered.templates[PathOf(name, type)] = template;

        public static bool HasTemplate(string name, Type type) => Registered.templates.ContainsKey(PathOf(name, type));

        /// <summary>Forgets one registered template (tests of a scene without that screen).</summary>
        public static void ForgetTemplate(string name, Type type) => Registered.templates.Remove(PathOf(name, type));

        protected override void Awake()
        {
            if (!Instance.IsAlive()) Instance = this;
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        /// <summary>A copy of the template at the path, placed relative to its root as the template was to the world.</summary>
        public GameObject CreateObject(string name, Type type)
        {
            string path = PathOf(name, type);
            if (!Registered.templates.TryGetValue(path, out var template) || !template.IsAlive())
                throw new InvalidOperationException("no screen template at " + path);
            var copy = Instantiate(template);
            Vector3 position = copy.Transform.Position;
            Vector3 scale = copy.Transform.LocalScale;
            var root = type == Type.GUI ? GUIRoot : WKitRoot;
            copy.Transform.SetParent(root != null ? root.Transform : null, false);
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalScale = scale;
            copy.Name = template.Name;
            return copy;
        }

        public void DeleteObject(GameObject? go)
        {
            if (go == null) return;
            Destroy(go);
            GC.Collect();
        }

        public void CacheObject(GameObject? go)
        {
            if (go != null) go.SetActive(false);
        }

        public bool ShowGUIVideoPushPanel
        {
            get => m_GUIVideoPushPanel;
            set
            {
                if (value == m_GUIVideoPushPanel) return;
                m_GUIVideoPushPanel = value;
                GUIVideoPushPanel = SetPanel(GUIVideoPushPanel, value, "GUIVideoPush");
            }
        }

        /// <summary>The notice box; writing it always lifts the popup input restriction while the box is open.</summary>
        public bool ShowPromptBoxPushPanel
        {
            get => m_PromptBoxPushPanel;
            set
            {
                var gm = SkiGameManager.Instance;
                if (gm) gm!.PopupEnabled = !value;
                if (value == m_PromptBoxPushPanel) return;
                m_PromptBoxPushPanel = value;
                GUIPromptBoxPushPanel = SetPanel(GUIPromptBoxPushPanel, value, "GUIPromptBoxPanel");
            }
        }

        GameObject? SetPanel(GameObject? panel, bool show, string name)
        {
            if (!show)
            {
                DeleteObject(panel);
                return null;
            }
            if (!panel.IsAlive()) panel = CreateObject(name, Type.GUI);
            panel!.SetActive(true);
            return panel;
        }
    }

    /// <summary>
    /// The widget kit's panel as this game has it: a depth that orders its renderers (higher in front).
    /// Lifecycle: none: only fields set by the scene.
    /// </summary>
    public sealed class WKitPanel : Behaviour
    {
        int m_depth;
        readonly List<Renderer> m_renderers = new List<Renderer>();

        public int depth
        {
            get => m_depth;
            set
            {
                m_depth = value;
                GetComponentsInChildren(m_renderers, true);
                foreach (var r in m_renderers) r.SortingOrder = value;
            }
        }
    }

    /// <summary>
    /// Puts a widget-kit panel in its depth layer: depth = layer × 100 + offset.
    /// Lifecycle: Awake (puts the panel in its depth layer).
    /// </summary>
    public sealed class DepthManager : Behaviour
    {
        public enum EDepthLayer { Min = 0, BaseUI = 1, GiftBagUI = 2, PopWondow = 3, testUI = 4, Debug = 5, Max = 6 }

        public EDepthLayer Depth;
        /// <summary>The layer's name as stored with the object; wins over <see cref="Depth"/> when they disagree.</summary>
        public string sEDepthLayer = "";
        public int DepthForOffset;
        public WKitPanel? panel;

        protected override void Awake()
        {
            for (var layer = EDepthLayer.Min; layer < EDepthLayer.Max; layer++)
            {
                if (layer.ToString() != sEDepthLayer || layer == Depth) continue;
                ResetPanelDepth(layer, DepthForOffset);
                return;
            }
        }

        public void ResetPanelDepth(EDepthLayer depth, int offset)
        {
            Log.Info("Execute");
            if (panel == null)
            {
                panel = GetComponent<WKitPanel>();
                Log.Info("panel = " + (panel != null ? panel.Name : "none"));
            }
            if (panel == null) return;
            if (offset < -99 || offset > 99)
            {
                Log.Error("DepthForOffset must be <-100 , 100> !");
                offset = 0;
            }
            panel.depth = (int)depth * 100 + offset;
        }

        /// <summary>The editing tool's action: store the layer's name and apply it.</summary>
        public void ResetPanelDepth()
        {
            Log.Info("Execute click");
            sEDepthLayer = Depth.ToString();
            ResetPanelDepth(Depth, DepthForOffset);
        }
    }

    /// <summary>
    /// Shows a unit quad at a fixed pixel size, centred and standing on the bottom edge of the GUI view.
    /// Lifecycle: Update (sizes and places the quad in the GUI view).
    /// </summary>
    public sealed class GUIPixelScale : Behaviour
    {
        public int pixelWidth, pixelHeight;
        /// <summary>Distance in front of the GUI camera.</summary>
        public float depth = GUITransitionAnimator.DefaultDepth;

        protected override void Update()
        {
            var gm = SkiGameManager.Instance;
            var cam = gm ? gm!.guiCamera : null;
            if (cam == null || cam.PixelHeight <= 0f) return;
            float w = cam.PixelWidth, h = cam.PixelHeight, view = cam.OrthographicSize * 2f;
            var scale = new Vector3(pixelWidth / w * view * w / h, pixelHeight / h * view, 1f);
            Transform.Position = cam.Transform.Position + new Vector3(0f, scale.Y * 0.5f - view * 0.5f, depth);
            Transform.LocalScale = scale;
        }
    }

    public static class FontUtils
    {
        /// <summary>Digits of the whole part; values below 1 (a count of 0) still show one digit.</summary>
        public static int DigitCount(float value)
        {
            if (!(value >= 1f)) return 1;
            int d = 0;
            for (double v = Math.Floor(value); v >= 1.0; v = Math.Floor(v / 10.0)) d++;
            return d;
        }

        /// <summary>Width of a number on a text mesh: five character sizes a digit, half a digit per thousands separator.</summary>
        public static float GetNumericStringWidth(TextMesh textMesh, float value)
        {
            float c = textMesh.CharacterSize * 5f;
            int d = DigitCount(value);
            return c * d + c * 0.5f * ((d - 1) / 3);
        }
    }
}
