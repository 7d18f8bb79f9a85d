/*
 * Puts pictures on materials in two ways. ThemeManager writes a theme's textures and tints
 * straight to the materials, outside the counts that MaterialManager keeps. TextureResourceLoader
 * and PlatformImage instead ask the live MaterialManager for a texture by name while enabled and
 * release it through the same manager when disabled. Neither of those two loads anything while no
 * MaterialManager is alive.
 */
using System;
using Engine;

namespace Snowchase.Presentation
{
    /// <summary>
    /// Switches whole material sets by theme name.
    /// Lifecycle: Awake (registers the instance, selects the default theme).
    /// </summary>
    public sealed class ThemeManager : Behaviour
    {
        public sealed class MaterialConfig
        {
            public Material? material;
            public Texture2D? texture;
            /// <summary>Applied only when its alpha is above 0.</summary>
            public Color color = Color.Clear;
        }

        public sealed class Theme
        {
            public string name = "";
            public MaterialConfig[] materials = Array.Empty<MaterialConfig>();
        }

        public static ThemeManager? Instance
        {
            get => Scene.Active.Get<ThemeManager>();
            set => Scene.Active.Set(value);
        }

        public Theme[] themes = Array.Empty<Theme>();
        public string defaultTheme = "day";
        Theme? m_currentTheme;

        public Theme? CurrentTheme => m_currentTheme;

        protected override void Awake()
        {
            Instance = this;
            SelectTheme(defaultTheme);
        }

        /// <summary>
        /// The first theme with the name is applied; an unknown name changes nothing and the
        /// current theme stays.
        /// </summary>
        public void SelectTheme(string themeName)
        {
            foreach (var theme in themes)
            {
                if (theme == null || theme.name != themeName) continue;
                Apply(theme);
                return;
            }
        }

        public void CycleTheme()
        {
            if (themes.Length == 0) return;
            // The result is -1 both before any theme is applied and when the current one is no
            // longer in the array; either way the cycle starts at index 0. After index 2 of 3, (2
            // + 1) % 3 returns to 0.
            int i = m_currentTheme == null ? -1 : Array.IndexOf(themes, m_currentTheme);
            Apply(themes[i < 0 ? 0 : (i + 1) % themes.Length]);
        }

        void Apply(Theme theme)
        {
            m_currentTheme = theme;
            foreach (var c in theme.materials)
            {
                if (c?.material == null) continue;
                // A config without a texture clears the material's picture, while a colour left at
                // Color.Clear, with alpha 0, keeps the tint it had.
                c.material.MainTexture = c.texture;
                if (c.color.A > 0f) c.material.SetColor(Material.TintColor, c.color);
            }
        }
    }

    /// <summary>
    /// Gives its materials named textures while its object is enabled, and releases them when disabled.
    /// Lifecycle: OnEnable (asks for the textures again) → Update (loads them when told to) → OnDisable (releases
    /// them).
    /// </summary>
    public sealed class TextureResourceLoader : Behaviour
    {
        public sealed class Binding
        {
            public Material? material;
            public string textureName = "";
        }

        public Binding[] bindings = Array.Empty<Binding>();
        public bool autoLoadTextures = true;
        /// <summary>
        /// True once the bindings have been loaded since the last enable, so Update does not take a
        /// fresh count on each frame.
        /// </summary>
        bool m_updated;

        protected override void OnEnable() => m_updated = false;

        protected override void Update()
        {
            if (autoLoadTextures) LoadTextures();
        }

        public void LoadTextures()
        {
            var mm = MaterialManager.Instance;
            // m_updated stays false while no manager is alive, so with autoLoadTextures on, Update
            // tries again on the next frame.
            if (m_updated || !mm.IsAlive()) return;
            foreach (var b in bindings)
                if (b?.material != null) mm!.UpdateTexture(b.material, b.textureName);
            m_updated = true;
        }

        protected override void OnDisable()
        {
            var mm = MaterialManager.Instance;
            foreach (var b in bindings)
            {
                if (b?.material?.MainTexture == null) continue;
                if (mm.IsAlive()) mm!.UnloadTexture(b.material);
                // UnloadTexture has already cleared the slot when a manager is alive; this covers
                // the case without one.
                b.material.MainTexture = null;
            }
        }
    }

    /// <summary>
    /// Shows a per-platform picture (the desktop shows the test picture).
    /// Lifecycle: OnEnable (loads the platform's picture) → OnDisable (releases it).
    /// </summary>
    public sealed class PlatformImage : Behaviour
    {
        public Material? material;
        public string testImageName = "";
        public string iOSImageName = "";
        public string googlePlayImageName = "";
        public string amazonImageName = "";
        public string otherStoreImageName = "";

        public string GetImageName() => Device.Platform switch
        {
            "Android" => googlePlayImageName,
            "iOS" => iOSImageName,
            _ => testImageName,
        };

        protected override void OnEnable()
        {
            var mm = MaterialManager.Instance;
            if (!mm.IsAlive() || material == null) return;
            string name = GetImageName();
            // An empty name leaves the material's picture as it is.
            if (name.Length > 0) mm!.UpdateTexture(material, name);
        }

        protected override void OnDisable()
        {
            // A null material needs no check here, as UnloadTexture returns at once for it.
            if (MaterialManager.Instance.IsAlive()) MaterialManager.Instance!.UnloadTexture(material);
        }
    }
}
