/*
 * Writes a text table row by row: the constructor opens the file and writes the header, each Write
 * method turns its value into text for Field, and EndRow finishes the row. When opening or the
 * header fails, m_file is null and later calls do nothing. Dispose must come last, since it
 * flushes text still buffered.
 */
using System;
using System.Globalization;
using System.IO;
using Engine;

namespace Snowchase.Store
{
    /// <summary>Writes comma-separated rows after a header row of column names. Values are not quoted.</summary>
    public class CSVWriter : IDisposable
    {
        const char separator = ',';
        const char subSeparator = '+';

        StreamWriter? m_file;
        bool m_startOfLine = true;

        public CSVWriter(string fileName, string[] columns)
        {
            try
            {
                // Replaces an existing file and writes UTF-8 without a byte order mark.
                m_file = new StreamWriter(fileName, false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
                foreach (string c in columns) WriteString(c);
                EndRow();
            }
            catch (Exception e)
            {
                m_file = null;
                Log.Error("Could not open: " + fileName + ", error: " + e.Message);
            }
        }

        void Field(string text)
        {
            if (m_file == null) return;
            // The comma precedes each field but a row's first. Empty text still counts as a field,
            // so a, empty and 5 give a,,5.
            if (!m_startOfLine) m_file.Write(separator);
            m_file.Write(text);
            m_startOfLine = false;
        }

        public void WriteString(string value) => Field(value ?? "");
        public void WriteInt(int value) => Field(value.ToString(CultureInfo.InvariantCulture));

        /// <summary>The shortest text that reads back as the same float.</summary>
        public void WriteFloat(float value) => Field(value.ToString(CultureInfo.InvariantCulture));

        /// <summary>
        /// A null array gives an empty field; x and y share one column as x+y.
        /// </summary>
        public void WriteStringArray(string[] values) => Field(string.Join(subSeparator, values ?? Array.Empty<string>()));

        public void EndRow()
        {
            if (m_file == null) return;
            m_file.Write('\n');
            m_startOfLine = true;
        }

        /// <summary>Closes the file; calling it again does nothing.</summary>
        public void Dispose()
        {
            m_file?.Dispose();
            m_file = null;
        }
    }
}
