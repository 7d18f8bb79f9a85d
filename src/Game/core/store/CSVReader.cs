using System;
using System.Globalization;
using System.IO;
using Engine;

namespace Snowchase.Store
{
    /// <summary>
    /// Reads comma-separated rows; the first line (the header) is skipped. No quoting: every ',' splits,
    /// and spaces and double quotes around a token are dropped. Missing or bad values read as empty or 0.
    /// </summary>
    public class CSVReader : IDisposable
    {
        static readonly char[] separators = { ',' };
        static readonly char[] subSeparators = { '+' };
        static readonly char[] trimCharacters = { ' ', '"' };

        StreamReader? m_file;
        string[] m_tokens = Array.Empty<string>();
        int m_lineIndex = -1;
        int m_tokenIndex;
        readonly bool m_silent;

        /// <summary>The old high-score tables are a few lines; a larger file is not one of them.</summary>
        public const int MaxFileBytes = 1024 * 1024;

        public CSVReader(string fileName, bool silent)
        {
            m_silent = silent;
            try
            {
                // only a regular file within the cap: a FIFO or a device in its place would hang or flood the reader
                m_file = new StreamReader(BoundedFile.Open(fileName, MaxFileBytes), System.Text.Encoding.UTF8);
                NextRow();
            }
            catch (Exception e)
            {
                m_file = null;
                if (!m_silent) Log.Warning("Could not load: " + fileName + ", error: " + e.Message);
            }
        }

        public string[] Tokens => m_tokens;

        public bool NextRow()
        {
            if (m_file == null) return false;
            string? line = m_file.ReadLine();
            if (line == null) return false;
            m_tokens = line.Split(separators);
            m_lineIndex++;
            m_tokenIndex = 0;
            return true;
        }

        string? NextToken()
        {
            if (m_tokenIndex >= m_tokens.Length)
            {
                if (!m_silent)
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "Out of tokens on line {0}, requested token at index {1}", m_lineIndex + 1, m_tokenIndex + 1));
                m_tokenIndex++;
                return null;
            }
            return m_tokens[m_tokenIndex++].Trim(trimCharacters);
        }

        public string ReadString() => NextToken() ?? "";

        public int ReadInt()
        {
            string? token = NextToken();
            if (token == null) return 0;
            if (int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
            if (!m_silent)
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not parse int on line {0}, token {1}: {2}", m_lineIndex + 1, m_tokenIndex, token));
            return 0;
        }

        public float ReadFloat()
        {
            string? token = NextToken();
            if (token == null) return 0f;
            // "NaN" and "Infinity" parse, but are no score: one would always be the best
            if (float.TryParse(token, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
            if (!m_silent)
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not parse float on line {0}, token {1}: {2}", m_lineIndex + 1, m_tokenIndex, token));
            return 0f;
        }

        public string[] ReadStringArray()
        {
            string? token = NextToken();
            if (string.IsNullOrEmpty(token)) return Array.Empty<string>();
            return token.Split(subSeparators);
        }

        public T ReadEnum<T>(T defaultValue) where T : struct, Enum
        {
            string? token = NextToken();
            if (string.IsNullOrEmpty(token)) return defaultValue;
            return Enum.TryParse(token, true, out T v) && Enum.IsDefined(v) ? v : defaultValue;
        }

        /// <summary>Closes the file; calling it again does nothing.</summary>
        public void Dispose()
        {
            m_file?.Dispose();
            m_file = null;
        }
    }
}
