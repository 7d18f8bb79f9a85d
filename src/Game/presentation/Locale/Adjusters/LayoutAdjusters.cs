/*
 * Sets an object's local position or local scale from a table holding one entry per language.
 * ECVectorChange owns the table and the rule that picks a value, while its two subclasses supply
 * the entry type and the transform property that receives the result. Control runs from Start, or
 * from ChangeSize when a caller names a language, through Resolve to the subclass's Set. Start
 * needs a live LocaleManager for the chosen language; without one the object keeps its authored
 * layout.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Snowchase.Presentation
{
    // Small components that adapt a screen laid out for Chinese text to the chosen language, a tablet or
    // the season. Each applies once, on its object's first frame, unless it says otherwise.

    /// <summary>One language's entry of a position or scale adjuster, as the shared rule reads it.</summary>
    public interface IVectorLanguage
    {
        LocaleManager.Language Language { get; }
        /// <summary>
        /// True makes this language use its own Value instead of borrowing a base layout's.
        /// </summary>
        bool NeedChange { get; }
        /// <summary>
        /// Has the same effect as NeedChange in Resolve: either flag selects the entry's own Value.
        /// </summary>
        bool Single { get; }
        /// <summary>
        /// Lets PadValue replace the picked value on a tablet, whatever NeedChange and Single say.
        /// </summary>
        bool IsiPad { get; }
        Vector3 Value { get; }
        Vector3 PadValue { get; }
    }

    /// <summary>
    /// Shared rule of the position and scale adjusters: English and Chinese are the two base layouts.
    /// Lifecycle: Start (sets the language's value).
    /// </summary>
    public abstract class ECVectorChange<T> : Behaviour where T : class, IVectorLanguage
    {
        /// <summary>
        /// Scratch list refilled by each Resolve call. Its order carries meaning, since index 0
        /// must be English and index 1 Chinese for the fallbacks there.
        /// </summary>
        readonly List<T> languages = new List<T>(11);
        public T English, Chinese, ChineseTraditional, French, German, Italian, Spanish, Russian, Portuguese, Japanese, Korean;

        /// <summary>
        /// The subclass passes a factory because this generic base can't construct T with a
        /// language argument itself. Each slot thus starts with an entry already tagged with its
        /// language.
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

        protected abstract void Set(Vector3 value);

        /// <summary>The value for a language, or null when no entry matches.</summary>
        public Vector3? Resolve(LocaleManager.Language language, bool isPad)
        {
            // Refilling on each call picks up entries that were assigned to the public fields
            // after construction.
            languages.Clear();
            languages.Add(English); languages.Add(Chinese); languages.Add(ChineseTraditional); languages.Add(French);
            languages.Add(German); languages.Add(Italian); languages.Add(Spanish); languages.Add(Russian);
            languages.Add(Portuguese); languages.Add(Japanese); languages.Add(Korean);
            T? e = null;
            // Matches on the entry's own Language, not on the field that holds it; the first match
            // wins.
            foreach (var l in languages) if (l.Language == language) { e = l; break; }
            if (e == null) return null;
            Vector3 v;
            // A language without NeedChange or Single borrows a base value: Traditional Chinese
            // takes the Chinese one, the rest the English one. For example, French with both flags
            // false gets English.Value, and with NeedChange true it gets French.Value.
            if (e.NeedChange || e.Single || language == LocaleManager.Language.English || language == LocaleManager.Language.Chinese) v = e.Value;
            else if (language == LocaleManager.Language.ChineseTraditional) v = languages[1].Value;
            else v = languages[0].Value;
            // Runs last so that it overrides borrowed values too. The flag and value come from the
            // matched entry, so a French entry that borrows English's Value still uses its own
            // PadValue.
            if (isPad && e.IsiPad) v = e.PadValue;
            return v;
        }

        protected override void Start()
        {
            var chosen = LanguageContext.Chosen;
            if (chosen == null) return;
            var v = Resolve(chosen.Value, LanguageContext.IsPad);
            if (v.HasValue) Set(v.Value);
        }

        /// <summary>
        /// Applies a language named by the caller instead of the chosen one. It resolves with isPad
        /// false, so PadValue plays no part, and an unmatched language leaves the object as it is.
        /// </summary>
        public void ChangeSize(LocaleManager.Language language)
        {
            var v = Resolve(language, false);
            if (v.HasValue) Set(v.Value);
        }
    }

    /// <summary>
    /// Local position per language.
    /// Lifecycle: inherits ECVectorChange's.
    /// </summary>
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
        /// Local, so the authored numbers are relative to the parent object.
        /// </summary>
        protected override void Set(Vector3 value) => Transform.LocalPosition = value;
    }

    /// <summary>
    /// Local scale per language.
    /// Lifecycle: inherits ECVectorChange's.
    /// </summary>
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

        protected override void Set(Vector3 value) => Transform.LocalScale = value;
    }
}
