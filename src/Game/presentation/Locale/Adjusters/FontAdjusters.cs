using System.Collections.Generic;
using Engine;

namespace Snowchase.Presentation
{
    // Small components that adapt a screen laid out for Chinese text to the chosen language, a tablet or
    // the season. Each applies once, on its object's first frame, unless it says otherwise.

    /// <summary>Lifecycle: Start (sets the language's text size).</summary>
    public sealed class ECFontSizeChange : Behaviour
    {
        public sealed class Languages
        {
            public LocaleManager.Language language;
            public bool NeedChange;
            public float FontSize;
            public bool IsiPad;
            public float iPadFontSize;
            public bool Single;
            public Languages(LocaleManager.Language language) { this.language = language; }
        }

        readonly List<Languages> languages = new List<Languages>(11);
        public Languages English = new Languages(LocaleManager.Language.English);
        public Languages Chinese = new Languages(LocaleManager.Language.Chinese);
        public Languages ChineseTraditional = new Languages(LocaleManager.Language.ChineseTraditional);
        public Languages French = new Languages(LocaleManager.Language.French);
        public Languages German = new Languages(LocaleManager.Language.German);
        public Languages Italian = new Languages(LocaleManager.Language.Italian);
        public Languages Spanish = new Languages(LocaleManager.Language.Spanish);
        public Languages Russian = new Languages(LocaleManager.Language.Russian);
        public Languages Portuguese = new Languages(LocaleManager.Language.Portuguese);
        public Languages Japanese = new Languages(LocaleManager.Language.Japanese);
        public Languages Korean = new Languages(LocaleManager.Language.Korean);

        void Rebuild()
        {
            languages.Clear();
            languages.Add(English); languages.Add(Chinese); languages.Add(ChineseTraditional); languages.Add(French);
            languages.Add(German); languages.Add(Italian); languages.Add(Spanish); languages.Add(Russian);
            languages.Add(Portuguese); languages.Add(Japanese); languages.Add(Korean);
        }

        Languages? Find(LocaleManager.Language language)
        {
            Rebuild();
            foreach (var e in languages) if (e.language == language) return e;
            return null;
        }

        protected override void Start()
        {
            var chosen = LanguageContext.Chosen;
            if (chosen == null) return;
            var e = Apply(chosen.Value);
            var text = GetComponent<TextMesh>();
            if (e != null && text != null && LanguageContext.IsPad && e.IsiPad) text.CharacterSize = e.iPadFontSize;
        }

        public void ChangeSize(LocaleManager.Language language) => Apply(language);

        Languages? Apply(LocaleManager.Language language)
        {
            var e = Find(language);
            var text = GetComponent<TextMesh>();
            if (e != null && text != null && e.NeedChange) text.CharacterSize = e.FontSize;
            return e;
        }
    }

    /// <summary>Lifecycle: Start (sets the Russian text size).</summary>
    public sealed class RrFontSize : Behaviour
    {
        public float TargetSize;

        protected override void Start()
        {
            var text = GetComponent<TextMesh>();
            if (text != null && LanguageContext.Chosen == LocaleManager.Language.Russian) text.CharacterSize = TargetSize;
        }
    }

    /// <summary>The localised text of a key (the key is set by the screen that owns the text).</summary>
    public interface ILocalisedText
    {
        string key { get; }
    }

    /// <summary>
    /// Shrinks a translated text so it fits the width authored for its Chinese text. A Chinese character is
    /// about twice as wide as a Latin one, so the size scales by 2 × (Chinese length) ÷ (translated length),
    /// and never above the authored size.
    /// Lifecycle: Start (measures the texts and fits the size).
    /// </summary>
    public sealed class TextMeshAutoSize : Behaviour
    {
        public bool isNeedAuto = true;
        public TextMesh? mesh;
        public ILocalisedText? guiMesh;
        public float chinese_character_size;
        public int currentLanguageLength;

        protected override void Start()
        {
            mesh = GetComponent<TextMesh>();
            if (mesh == null) return;
            chinese_character_size = mesh.CharacterSize;
            guiMesh = GetComponent<ILocalisedText>();
            currentLanguageLength = guiMesh != null ? LocaleManager.Get(guiMesh.key).Length : mesh.Text.Length;
            Rescale();
        }

        public void Rescale()
        {
            if (!isNeedAuto || mesh == null) return;
            var m = LocaleManager.Instance;
            if (!m.IsAlive()) return;
            if (m!.language == LocaleManager.Language.Chinese || m.language == LocaleManager.Language.ChineseTraditional) return;
            string key = guiMesh?.key ?? "";
            int chineseLength = ChineseLength(m, key);
            float? size = FitSize(chinese_character_size, chineseLength, currentLanguageLength);
            if (size == null) return;
            mesh.CharacterSize = size.Value;
            Log.Info("origin length: " + chineseLength + " origin size: " + chinese_character_size + " curlength:" + currentLanguageLength + "  cursize:" + size.Value);
        }

        static int ChineseLength(LocaleManager m, string key)
        {
            if (key.Length == 0 || m.chineseLocal == null) return 0;
            string text = m.chineseLocal.GetChineseLocalisedString(key);
            return text.Length > 0 && text[0] == '[' && text == "[" + key + "]" ? 0 : text.Length;
        }

        /// <summary>The fitted size, or null when either length is 0 (nothing to measure).</summary>
        public static float? FitSize(float authored, int chineseLength, int translatedLength)
        {
            if (chineseLength <= 0 || translatedLength <= 0) return null;
            float fitted = authored * 2f * chineseLength / translatedLength;
            return fitted < authored ? fitted : authored;
        }
    }

    /// <summary>
    /// Draws texts of the "FZKATJW" face with "FZKATJW_" in Traditional Chinese.
    /// Lifecycle: Start (swaps the face in Traditional Chinese).
    /// </summary>
    public sealed class ChangeFont : Behaviour
    {
        public const string SourceFont = "FZKATJW";
        public const string DestFont = "Fonts/FZKATJW_";

        protected override void Start()
        {
            var text = GetComponent<TextMesh>();
            if (text == null || LanguageContext.Chosen != LocaleManager.Language.ChineseTraditional) return;
            if (text.Font == null || text.Font.Name != SourceFont) return;
            var font = Resources.Load<Font>(DestFont);
            if (font == null) return;
            // Our text meshes draw from the font's own glyph atlas, so the renderer's material stays.
            text.Font = font;
        }
    }
}
