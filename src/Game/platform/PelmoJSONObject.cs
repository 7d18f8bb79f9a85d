/*
 * Turns JSON text into plain .NET values and such values back into JSON text. Deserialize gives
 * the text to a new Parser, which moves a single position through it: NextToken names what comes
 * next, and ParseByToken picks the method that reads it, which calls back for nested values.
 * Serialize goes the other way, with Serializer.Write recursing through tables and lists into one
 * StringBuilder. TextOf, IntOf and BoolOf then read single parsed fields, so an int comes out the
 * same whether the field was 5 or "5". Nothing is kept from one call to the next.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Snowchase.Platform
{
    /// <summary>
    /// The small JSON reader and writer of the publisher bridge. Its leniencies are part of the protocol the
    /// native side speaks: a malformed object or array reads as null instead of failing, an unknown escape is
    /// dropped, trailing text is ignored. Objects read as ordered string-keyed tables, arrays as lists, numbers as
    /// long (no fraction or exponent) or double. Numbers are read and written with the invariant culture.
    /// Only input that ends inside a \u escape throws (<see cref="FormatException"/>).
    /// </summary>
    public static class PelmoJSONObject
    {
        /// <summary>
        /// Null has several meanings here: no text, a JSON null, or text that could not be read. A
        /// caller that needs an object has to test the type of the result.
        /// </summary>
        public static object? Deserialize(string? json)
        {
            if (string.IsNullOrEmpty(json)) return null;
            return new Parser(json).ParseValue();
        }

        /// <summary>
        /// A null value gives the four letters "null", not an empty string; PelmoNative.JsonOrNull
        /// exists for callers that want no text at all.
        /// </summary>
        public static string Serialize(object? value)
        {
            var sb = new StringBuilder();
            Serializer.Write(sb, value);
            return sb.ToString();
        }

        /// <summary>The value's text as the bridge reads every field: strings as they are, numbers and booleans in their invariant text.</summary>
        public static string TextOf(object? value) => value switch
        {
            null => "",
            string s => s,
            bool b => b ? "True" : "False",
            long l => l.ToString(CultureInfo.InvariantCulture),
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => Serialize(value),
        };

        /// <summary>The field's text read as an int; throws <see cref="FormatException"/> when it is not one.</summary>
        public static int IntOf(object? value) => int.Parse(TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture);

        /// <summary>The field's text read as a bool ("true"/"false", any case); throws <see cref="FormatException"/> otherwise.</summary>
        public static bool BoolOf(object? value) => bool.Parse(TextOf(value));

        /// <summary>
        /// Each parse method starts with m_pos on the first character of its value and leaves it
        /// where reading stopped, even when it gives up with null. The caller goes on from there,
        /// and nothing is read twice.
        /// </summary>
        sealed class Parser
        {
            enum Token { None, ObjectOpen, ObjectClose, ArrayOpen, ArrayClose, Colon, Comma, String, Number, True, False, Null }

            /// <summary>
            /// The characters that end a bare word (a number, true, false or null). The comma and
            /// brackets must be among them, or the "1" of "[1,2]" would be read as the word "1,2]".
            /// </summary>
            const string WordBreak = " \t\n\r{}[],:\"";

            readonly string m_text;
            int m_pos;

            public Parser(string text) { m_text = text; }

            bool AtEnd => m_pos >= m_text.Length;

            void SkipWhite()
            {
                while (!AtEnd && (m_text[m_pos] == ' ' || m_text[m_pos] == '\t' || m_text[m_pos] == '\n' || m_text[m_pos] == '\r')) m_pos++;
            }

            /// <summary>
            /// Both callers arrive on a character outside WordBreak, so the word has at least one
            /// character. It is consumed whole even if it makes no sense: "12abc" is one word.
            /// </summary>
            string NextWord()
            {
                int start = m_pos;
                while (!AtEnd && WordBreak.IndexOf(m_text[m_pos]) < 0) m_pos++;
                return m_text.Substring(start, m_pos - start);
            }

            /// <summary>
            /// Closing brackets, commas and bare words are consumed here. Opening brackets, colons,
            /// quotes and numbers are only looked at, and the code that handles them steps over
            /// them.
            /// </summary>
            Token NextToken()
            {
                SkipWhite();
                if (AtEnd) return Token.None;
                char c = m_text[m_pos];
                switch (c)
                {
                    case '{': return Token.ObjectOpen;
                    case '}': m_pos++; return Token.ObjectClose;
                    case '[': return Token.ArrayOpen;
                    case ']': m_pos++; return Token.ArrayClose;
                    case ',': m_pos++; return Token.Comma;
                    case ':': return Token.Colon;
                    case '"': return Token.String;
                }
                if (c == '-' || (c >= '0' && c <= '9')) return Token.Number;
                // The comparison is case-sensitive, so "True" is no token. An unknown word gives
                // None, the same as the end of the text, which makes an enclosing object or array
                // read as null.
                return NextWord() switch { "true" => Token.True, "false" => Token.False, "null" => Token.Null, _ => Token.None };
            }

            public object? ParseValue() => ParseByToken(NextToken());

            /// <summary>
            /// A token that starts no value gives null. In {"a":,"b":1} the comma is taken in place
            /// of a's value, so a is null and b is still read as 1.
            /// </summary>
            object? ParseByToken(Token token) => token switch
            {
                Token.String => ParseString(),
                Token.Number => ParseNumber(),
                Token.True => true,
                Token.False => false,
                Token.ObjectOpen => ParseObject(),
                Token.ArrayOpen => ParseArray(),
                _ => null,
            };

            /// <summary>
            /// Called with m_pos on the opening brace. A key that occurs twice keeps its last
            /// value, as the indexer overwrites.
            /// </summary>
            Dictionary<string, object?>? ParseObject()
            {
                var table = new Dictionary<string, object?>(StringComparer.Ordinal);
                m_pos++;
                while (true)
                {
                    switch (NextToken())
                    {
                        case Token.None: return null;
                        case Token.ObjectClose: return table;
                        // Commas are skipped, not required, so leading, doubled and trailing ones
                        // do no harm.
                        case Token.Comma: continue;
                    }
                    string? key = ParseString();
                    // ParseString gives null when no quote follows. An empty key is refused as
                    // well, and either one turns the whole object into null.
                    if (string.IsNullOrEmpty(key)) return null;
                    if (NextToken() != Token.Colon) return null;
                    // NextToken leaves the colon in place, so it is stepped over here before the
                    // value is read.
                    m_pos++;
                    table[key] = ParseValue();
                }
            }

            /// <summary>
            /// Called with m_pos on the opening bracket. Elements need no comma between them: both
            /// [1,,2] and [1 2] give the two elements 1 and 2.
            /// </summary>
            List<object?>? ParseArray()
            {
                var list = new List<object?>();
                m_pos++;
                while (true)
                {
                    var token = NextToken();
                    switch (token)
                    {
                        case Token.None: return null;
                        case Token.ArrayClose: return list;
                        case Token.Comma: continue;
                    }
                    // The token is passed on instead of calling ParseValue, because NextToken has
                    // already consumed a word such as true and a second look would miss it.
                    list.Add(ParseByToken(token));
                }
            }

            /// <summary>
            /// Returns null only when no opening quote is found. Text that ends before the closing
            /// quote gives the characters read so far.
            /// </summary>
            string? ParseString()
            {
                SkipWhite();
                if (AtEnd || m_text[m_pos] != '"') return null;
                m_pos++;
                var sb = new StringBuilder();
                while (!AtEnd)
                {
                    char c = m_text[m_pos++];
                    if (c == '"') break;
                    if (c != '\\')
                    {
                        sb.Append(c);
                        continue;
                    }
                    // A backslash as the very last character is dropped.
                    if (AtEnd) break;
                    char e = m_text[m_pos++];
                    switch (e)
                    {
                        case '"': case '\\': case '/': sb.Append(e); break;
                        case 'b': sb.Append('\b'); break;
                        case 'f': sb.Append('\f'); break;
                        case 'n': sb.Append('\n'); break;
                        case 'r': sb.Append('\r'); break;
                        case 't': sb.Append('\t'); break;
                        case 'u':
                            if (m_pos + 4 > m_text.Length) throw new FormatException("JSON text ends inside a \\u escape");
                            // Hex digits only, with no sign or space allowed; four characters that
                            // are not all hex digits throw too.
                            if (!int.TryParse(m_text.AsSpan(m_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                                throw new FormatException("bad \\u escape in JSON text");
                            // One escape is one UTF-16 unit. A character outside the basic plane
                            // comes as two escapes, and appending both in order forms its
                            // surrogate pair.
                            sb.Append((char)code);
                            m_pos += 4;
                            break;
                        // Any other escaped character is dropped with its backslash.
                    }
                }
                return sb.ToString();
            }

            /// <summary>
            /// The result is a boxed long or double, and a word that does not parse becomes zero:
            /// "-" and 9223372036854775808, one above the largest long, both give 0L.
            /// </summary>
            object ParseNumber()
            {
                string word = NextWord();
                // An exponent makes a double too, so "1e5" is 100000 and not 0.
                if (word.IndexOf('.') < 0 && word.IndexOf('e') < 0 && word.IndexOf('E') < 0)
                    return long.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l) ? l : 0L;
                return double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : 0.0;
            }
        }

        public static class Serializer
        {
            public static string Serialize(object? value) => PelmoJSONObject.Serialize(value);

            /// <summary>
            /// Writes one value and recurses into tables and lists, so a table or list must not
            /// contain itself. Types without a case of their own end up as a quoted ToString.
            /// </summary>
            internal static void Write(StringBuilder sb, object? value)
            {
                switch (value)
                {
                    case null: sb.Append("null"); return;
                    case string s: WriteString(sb, s); return;
                    case bool b: sb.Append(b ? "true" : "false"); return;
                    case char ch: WriteString(sb, ch.ToString()); return;
                    // An enum is written as its name in quotes. Callers that need the number on
                    // the wire cast to int first, as PelmoKitInitConfig.ToJson does.
                    case Enum en: WriteString(sb, en.ToString()); return;
                    case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                        sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                        return;
                    case IDictionary table:
                    {
                        sb.Append('{');
                        bool first = true;
                        // Enumerating through the non-generic interface yields DictionaryEntry for
                        // generic tables too. An OrderedDictionary comes out in the order its keys
                        // were added, which fixes the field order of the messages.
                        foreach (DictionaryEntry e in table)
                        {
                            if (!first) sb.Append(',');
                            first = false;
                            WriteString(sb, e.Key.ToString() ?? "");
                            sb.Append(':');
                            Write(sb, e.Value);
                        }
                        sb.Append('}');
                        return;
                    }
                    case IList list:
                    {
                        sb.Append('[');
                        for (int i = 0; i < list.Count; i++)
                        {
                            if (i > 0) sb.Append(',');
                            Write(sb, list[i]);
                        }
                        sb.Append(']');
                        return;
                    }
                    default: WriteString(sb, value.ToString() ?? ""); return;
                }
            }

            internal static void WriteString(StringBuilder sb, string s)
            {
                sb.Append('"');
                foreach (char c in s)
                {
                    switch (c)
                    {
                        case '"': sb.Append("\\\""); break;
                        case '\\': sb.Append("\\\\"); break;
                        case '\b': sb.Append("\\b"); break;
                        case '\f': sb.Append("\\f"); break;
                        case '\n': sb.Append("\\n"); break;
                        case '\r': sb.Append("\\r"); break;
                        case '\t': sb.Append("\\t"); break;
                        default:
                            if (c >= 32 && c <= 126) sb.Append(c);
                            else sb.Append("\\u").Append(CultureInfo.InvariantCulture, $"{(int)c:x4}");
                            break;
                    }
                }
                sb.Append('"');
            }
        }
    }
}
