/*
 * Adapts texts, pictures and transforms to the chosen language, the device or the season through
 * independent components placed on the objects they change. Most do their work in Start, reading
 * the language and tablet flag through LanguageContext or asking LocaleManager directly, and leave
 * the authored look alone when a needed part is missing. Font size, position and scale come from
 * per-language entries, and their ChangeSize methods can apply another language later.
 * TextMeshAutoSize instead computes a size from text lengths, and must run Start before Rescale
 * has a mesh to work on. A few components repeat their work in Update.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Presentation
{
    // Small components that adapt a screen laid out for Chinese text to the chosen language, a tablet or
    // the season. Each applies once, on its object's first frame, unless it says otherwise.

    static class LanguageContext
    {
        /// <summary>
        /// Null when no LocaleManager is alive. Callers must treat that as "no language known";
        /// comparing it with a particular language simply gives false.
        /// </summary>
        public static LocaleManager.Language? Chosen => LocaleManager.Instance.IsAlive() ? LocaleManager.Instance!.language : null;
        public static bool IsPad => SceneServices.Current.View.IsPad;
    }

    /// <summary>
    /// Sets the character size of the object's TextMesh from the entry of the chosen language.
    /// Unlike the position and scale adjusters it has no base layout to fall back on: an entry that
    /// asks for no change leaves the authored size.
    /// </summary>
    public sealed class ECFontSizeChange : Behaviour
    {
        public sealed class Languages
        {
            public LocaleManager.Language language;
            /// <summary>
            /// Gates FontSize alone; the tablet size has its own flag.
            /// </summary>
            public bool NeedChange;
            public float FontSize;
            /// <summary>
            /// On a tablet, lets iPadFontSize replace the size in Start even when NeedChange is
            /// false.
            /// </summary>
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

        /// <summary>
        /// Rebuilt before each search, so an entry assigned to one of the public fields after
        /// construction is found.
        /// </summary>
        void Rebuild()
        {
            languages.Clear();
            languages.Add(English); languages.Add(Chinese); languages.Add(ChineseTraditional); languages.Add(French);
            languages.Add(German); languages.Add(Italian); languages.Add(Spanish); languages.Add(Russian);
            languages.Add(Portuguese); languages.Add(Japanese); languages.Add(Korean);
        }

        /// <summary>
        /// Compares the language stored in the entry, not the name of the field holding it. The
        /// first match wins, and null means no entry carries that language.
        /// </summary>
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
            // The ordinary size goes in first, so that the tablet size below can overwrite it.
            var e = Apply(chosen.Value);
            var text = GetComponent<TextMesh>();
            if (e != null && text != null && LanguageContext.IsPad && e.IsiPad) text.CharacterSize = e.iPadFontSize;
        }

        /// <summary>
        /// Applies the ordinary size for the given language; the tablet size is set in Start and is
        /// not considered here.
        /// </summary>
        public void ChangeSize(LocaleManager.Language language) => Apply(language);

        /// <summary>
        /// Returns the matched entry even when nothing was changed, because Start still needs it to
        /// check the tablet size.
        /// </summary>
        Languages? Apply(LocaleManager.Language language)
        {
            var e = Find(language);
            var text = GetComponent<TextMesh>();
            if (e != null && text != null && e.NeedChange) text.CharacterSize = e.FontSize;
            return e;
        }
    }

    /// <summary>One language's entry of a position or scale adjuster, as the shared rule reads it.</summary>
    public interface IVectorLanguage
    {
        LocaleManager.Language Language { get; }
        /// <summary>
        /// True makes this language use its own Value instead of borrowing from a base layout.
        /// </summary>
        bool NeedChange { get; }
        /// <summary>
        /// Counts the same as NeedChange when Resolve picks a value.
        /// </summary>
        bool Single { get; }
        bool IsiPad { get; }
        Vector3 Value { get; }
        /// <summary>
        /// Read by Resolve when the device is a tablet and IsiPad is set on the same entry.
        /// </summary>
        Vector3 PadValue { get; }
    }

    /// <summary>Shared rule of the position and scale adjusters: English and Chinese are the two base layouts.</summary>
    public abstract class ECVectorChange<T> : Behaviour where T : class, IVectorLanguage
    {
        /// <summary>
        /// Working list that Resolve refills. English must stay at index 0 and Chinese at index 1,
        /// because the fallbacks there address them by position.
        /// </summary>
        readonly List<T> languages = new List<T>(11);
        public T English, Chinese, ChineseTraditional, French, German, Italian, Spanish, Russian, Portuguese, Japanese, Korean;

        /// <summary>
        /// Takes a factory because a generic base can't call a T constructor that needs a language.
        /// The subclasses' lambdas tag each entry with the language it is made for.
        /// </summary>
        protected ECVectorChange(Func<LocaleManager.Language, T> make)
        {
            English = make(LocaleManager.Language.English);
            Chinese = make(LocaleManager.Language.Chinese);
            ChineseTraditional = make(LocaleManager.Language.ChineseTraditional);
            French = make(LocaleManager.Language.French);
            German = make(LocaleManager.Language.German);
            Italian = make(LocaleManager.Language.Italian);
            Spanish = make(LocaleManager.Language.Spanish);
            Russian = make(LocaleManager.Language.Russian);
            Portuguese = make(LocaleManager.Language.Portuguese);
            Japanese = make(LocaleManager.Language.Japanese);
            Korean = make(LocaleManager.Language.Korean);
        }

        /// <summary>
        /// Writes the resolved value to the transform; called only when Resolve found an entry.
        /// </summary>
        protected abstract void Set(Vector3 value);

        /// <summary>The value for a language, or null when no entry matches.</summary>
        public Vector3? Resolve(LocaleManager.Language language, bool isPad)
        {
            languages.Clear();
            languages.Add(English); languages.Add(Chinese); languages.Add(ChineseTraditional); languages.Add(French);
            languages.Add(German); languages.Add(Italian); languages.Add(Spanish); languages.Add(Russian);
            languages.Add(Portuguese); languages.Add(Japanese); languages.Add(Korean);
            T? e = null;
            // Looks at the Language inside each entry, so retagging an entry changes which
            // language it serves.
            foreach (var l in languages) if (l.Language == language) { e = l; break; }
            if (e == null) return null;
            Vector3 v;
            // With neither flag set, Traditional Chinese borrows the Chinese value and the
            // remaining languages the English one. For example, German with NeedChange false and
            // English.Value (1, 1, 1) gives (1, 1, 1), whatever German.Value holds.
            if (e.NeedChange || e.Single || language == LocaleManager.Language.English || language == LocaleManager.Language.Chinese) v = e.Value;
            else if (language == LocaleManager.Language.ChineseTraditional) v = languages[1].Value;
            else v = languages[0].Value;
            // Comes after the fallback so a tablet value wins over both own and borrowed values.
            // It is taken from the matched language's entry, never from the base it borrowed from.
            if (isPad && e.IsiPad) v = e.PadValue;
            return v;
        }

        protected override void Start()
        {
            var chosen = LanguageContext.Chosen;
            // With no language known, the authored position or scale stays.
            if (chosen == null) return;
            var v = Resolve(chosen.Value, LanguageContext.IsPad);
            if (v.HasValue) Set(v.Value);
        }

        public void ChangeSize(LocaleManager.Language language)
        {
            // Passing false for isPad keeps the result to the ordinary values, own or borrowed.
            var v = Resolve(language, false);
            if (v.HasValue) Set(v.Value);
        }
    }

    /// <summary>Local position per language.</summary>
    public sealed class ECPositionChange : ECVectorChange<ECPositionChange.Languages>
    {
        public sealed class Languages : IVectorLanguage
        {
            public LocaleManager.Language language;
            public bool NeedChange;
            public Vector3 Postion;
            public bool IsiPad;
            public Vector3 iPadPostion;
            public bool Single;
            public Languages(LocaleManager.Language language) { this.language = language; }
            LocaleManager.Language IVectorLanguage.Language => language;
            bool IVectorLanguage.NeedChange => NeedChange;
            bool IVectorLanguage.Single => Single;
            bool IVectorLanguage.IsiPad => IsiPad;
            Vector3 IVectorLanguage.Value => Postion;
            Vector3 IVectorLanguage.PadValue => iPadPostion;
        }

        public Vector3 CHVec, ENVec;

        public ECPositionChange() : base(l => new Languages(l)) { }

        /// <summary>
        /// Replaces the position relative to the parent outright; nothing is added to the authored
        /// one, so applying a value twice has the same result.
        /// </summary>
        protected override void Set(Vector3 value) => Transform.LocalPosition = value;
    }

    /// <summary>Local scale per language.</summary>
    public sealed class ECScaleChange : ECVectorChange<ECScaleChange.Languages>
    {
        public sealed class Languages : IVectorLanguage
        {
            public LocaleManager.Language language;
            public bool NeedChange;
            public Vector3 Scale;
            public bool IsiPad;
            public Vector3 iPadScale;
            public bool Single;
            public Languages(LocaleManager.Language language) { this.language = language; }
            LocaleManager.Language IVectorLanguage.Language => language;
            bool IVectorLanguage.NeedChange => NeedChange;
            bool IVectorLanguage.Single => Single;
            bool IVectorLanguage.IsiPad => IsiPad;
            Vector3 IVectorLanguage.Value => Scale;
            Vector3 IVectorLanguage.PadValue => iPadScale;
        }

        public ECScaleChange() : base(l => new Languages(l)) { }

        /// <summary>
        /// Replaces the local scale rather than multiplying it, so an entry must hold the full
        /// scale wanted. A zero vector would shrink the object to nothing.
        /// </summary>
        protected override void Set(Vector3 value) => Transform.LocalScale = value;
    }

    /// <summary>
    /// Gives the object's text a fixed character size when the chosen language is Russian.
    /// </summary>
    public sealed class RrFontSize : Behaviour
    {
        public float TargetSize;

        protected override void Start()
        {
            var text = GetComponent<TextMesh>();
            // Chosen may be null here; the comparison is then false and the authored size stays.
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
    /// </summary>
    public sealed class TextMeshAutoSize : Behaviour
    {
        /// <summary>
        /// Switches the fitting off when false; Start still records the measurements.
        /// </summary>
        public bool isNeedAuto = true;
        public TextMesh? mesh;
        /// <summary>
        /// Source of the key used to find the Chinese text. Without it the Chinese length counts as
        /// 0 and the size is left alone.
        /// </summary>
        public ILocalisedText? guiMesh;
        /// <summary>
        /// The authored size, captured once in Start. Rescale computes from it and not from the
        /// mesh's current size, so repeated calls don't shrink the text further and further.
        /// </summary>
        public float chinese_character_size;
        /// <summary>
        /// Character count of the text on show, measured in Start. Rescale doesn't measure again,
        /// so it must be updated before a Rescale for a different text.
        /// </summary>
        public int currentLanguageLength;

        protected override void Start()
        {
            mesh = GetComponent<TextMesh>();
            if (mesh == null) return;
            // Must be read before Rescale, which overwrites the mesh's size.
            chinese_character_size = mesh.CharacterSize;
            guiMesh = GetComponent<ILocalisedText>();
            // Measures the looked-up text rather than the mesh when a key is available, so the
            // result doesn't depend on whether the owner has filled in the mesh yet.
            currentLanguageLength = guiMesh != null ? LocaleManager.Get(guiMesh.key).Length : mesh.Text.Length;
            Rescale();
        }

        /// <summary>
        /// Can be called again after Start. Before Start the mesh is normally null, and the call
        /// does nothing.
        /// </summary>
        public void Rescale()
        {
            if (!isNeedAuto || mesh == null) return;
            var m = LocaleManager.Instance;
            if (!m.IsAlive()) return;
            // The authored size already suits Chinese text, so both Chinese variants leave before
            // any fitting.
            if (m!.language == LocaleManager.Language.Chinese || m.language == LocaleManager.Language.ChineseTraditional) return;
            string key = guiMesh?.key ?? "";
            int chineseLength = ChineseLength(m, key);
            float? size = FitSize(chinese_character_size, chineseLength, currentLanguageLength);
            if (size == null) return;
            mesh.CharacterSize = size.Value;
            Log.Info("origin length: " + chineseLength + " origin size: " + chinese_character_size + " curlength:" + currentLanguageLength + "  cursize:" + size.Value);
        }

        /// <summary>
        /// Returns 0 when there is nothing to compare with: no key, no Chinese table or no entry
        /// for the key. FitSize turns that 0 into null and the size stays.
        /// </summary>
        static int ChineseLength(LocaleManager m, string key)
        {
            if (key.Length == 0 || m.chineseLocal == null) return 0;
            string text = m.chineseLocal.GetChineseLocalisedString(key);
            // A failed lookup returns the key in brackets, which must not be measured as text. A
            // missing key "play" comes back as "[play]" and gives 0, not 6. The first-character
            // test avoids building the comparison string for ordinary texts.
            return text.Length > 0 && text[0] == '[' && text == "[" + key + "]" ? 0 : text.Length;
        }

        /// <summary>The fitted size, or null when either length is 0 (nothing to measure).</summary>
        public static float? FitSize(float authored, int chineseLength, int translatedLength)
        {
            // Also keeps the division below from dividing by zero.
            if (chineseLength <= 0 || translatedLength <= 0) return null;
            // With an authored size of 10 and 4 Chinese characters, 16 translated characters give
            // 10 × 2 × 4 ÷ 16 = 5. Only 6 would give about 13.3, which is capped at 10. Shrinking
            // thus starts once the translation is more than twice as long as the Chinese. The
            // float factor comes before the division, so no integer division cuts off the
            // fraction.
            float fitted = authored * 2f * chineseLength / translatedLength;
            return fitted < authored ? fitted : authored;
        }
    }

    /// <summary>Draws texts of the "FZKATJW" face with "FZKATJW_" in Traditional Chinese.</summary>
    public sealed class ChangeFont : Behaviour
    {
        public const string SourceFont = "FZKATJW";
        public const string DestFont = "Fonts/FZKATJW_";

        protected override void Start()
        {
            var text = GetComponent<TextMesh>();
            if (text == null || LanguageContext.Chosen != LocaleManager.Language.ChineseTraditional) return;
            // Texts in another face are left alone; the name must match exactly, including case.
            if (text.Font == null || text.Font.Name != SourceFont) return;
            var font = Resources.Load<Font>(DestFont);
            // If the replacement font can't be loaded, the text keeps its current one.
            if (font == null) return;
            // Our text meshes draw from the font's own glyph atlas, so the renderer's material stays.
            text.Font = font;
        }
    }

    /// <summary>Puts the looked-up text of <see cref="Key"/> on the object's text.</summary>
    public sealed class CanvasTextLanguage : Behaviour
    {
        public string Key = "";

        protected override void Start()
        {
            var text = GetComponent<TextMesh>();
            if (text != null) text.Text = LocaleManager.Get(Key);
        }
    }

    /// <summary>
    /// Picks a picture and a matching scale once in Start, so a season that begins while the object
    /// exists doesn't change it.
    /// </summary>
    public sealed class ECImageChange : Behaviour
    {
        public Texture2D? ChangeKTImage;
        public Texture2D? ChangeHWImage;

        protected override void Start()
        {
            var renderer = GetComponent<MeshRenderer>();
            bool halloween = LocaleManager.Instance.IsAlive() && LocaleManager.Instance!.IsHollWeenTime;
            // A missing renderer or material skips the picture, but the scale below is still set.
            var mat = renderer?.Material;
            if (mat != null) mat.MainTexture = halloween ? ChangeHWImage : ChangeKTImage;
            // The two pictures use different scales, 2 for Halloween and 2.5 otherwise, so a
            // change to one picture's size needs its scale changed here as well.
            Transform.LocalScale = halloween ? new Vector3(2f, 2f, 1f) : new Vector3(2.5f, 2.5f, 1f);
        }
    }

    /// <summary>Every frame: the Christmas picture on the Christmas slope in the Christmas season, else the plain one.</summary>
    public sealed class changeSprite : Behaviour
    {
        public Texture2D? NoneSprite;
        public Texture2D? ChrismastSprite;
        public MeshRenderer? ObjectSprite;

        protected override void Update()
        {
            if (!ObjectSprite.IsAlive()) return;
            // Checked each frame because the current slope can change while the object lives. The
            // slope is read only once the season test has passed.
            bool christmas = LocaleManager.Instance.IsAlive() && LocaleManager.Instance!.IsChristmasTime
                && SceneServices.Current.View.CurrentSlopeName == "Slope_05";
            var mat = ObjectSprite!.Material;
            if (mat != null) mat.MainTexture = christmas ? ChrismastSprite : NoneSprite;
        }
    }

    /// <summary>
    /// Reassigns the shader every frame, so a different shader set on this material elsewhere lasts
    /// only until the next Update.
    /// </summary>
    public sealed class ChangeShader : Behaviour
    {
        public Shader? planeShader;

        protected override void Update()
        {
            var mat = GetComponent<MeshRenderer>()?.Material;
            if (mat != null && planeShader != null) mat.Shader = planeShader;
        }
    }

    /// <summary>
    /// Controls a loading screen's Chinese picture, and lets a caller remove the screen.
    /// </summary>
    public sealed class ENLoading : Behaviour
    {
        public GameObject? CH_Loading;
        public GameObject? EN_Loading;
        public GameObject? Obj;

        protected override void Start()
        {
            // With no live LocaleManager the condition is false, so the Chinese picture is hidden.
            if (CH_Loading.IsAlive())
                CH_Loading!.SetActive(LocaleManager.Instance.IsAlive() && LocaleManager.Instance!.IsChineseMainland);
        }

        /// <summary>
        /// Destroys the whole game object, not just this component.
        /// </summary>
        public void CloseSelf() => Destroy(GameObject);
    }

    /// <summary>
    /// Moves the object in every Update, in a straight line and without end, for as long as the
    /// component runs.
    /// </summary>
    public sealed class Translator : Behaviour
    {
        /// <summary>
        /// World units per second, not per frame.
        /// </summary>
        public Vector3 velocity;

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of the frame rate: a velocity of
        /// (0, 2, 0) over a frame of 0.5 seconds moves the object up by 1.
        /// </summary>
        protected override void Update() => Transform.Position += velocity * Time.DeltaTime;
    }
}
