/*
 * Converts records to and from JSON text through System.Text.Json with shared options, and turns a
 * failure into null on reading or an empty string on writing, so callers must check the result.
 */
using System;
using System.Text.Json;
using Engine;

namespace Snowchase.Core
{
    public enum JsonFormatting { None, Indented }

    /// <summary>JSON records in and out; failures are logged, never thrown.</summary>
    public static class JsonHelper
    {
        /// <summary>
        /// Without IncludeFields the serializer skips public fields, so a record that keeps its
        /// data in them would come back with defaults.
        /// </summary>
        static readonly JsonSerializerOptions s_read = new JsonSerializerOptions { IncludeFields = true };
        static readonly JsonSerializerOptions s_compact = new JsonSerializerOptions { IncludeFields = true };
        static readonly JsonSerializerOptions s_indented = new JsonSerializerOptions { IncludeFields = true, WriteIndented = true };

        public static T? Deserialize<T>(string json) where T : class
        {
            try
            {
                // The JSON text null also gives null here, but with no error logged.
                return JsonSerializer.Deserialize<T>(json, s_read);
            }
            catch (Exception e)
            {
                Log.Error(string.Format("Deserialize failed ! :  {0}", e));
                return null;
            }
        }

        public static string Serialize<T>(T value, JsonFormatting formatting)
        {
            try
            {
                return JsonSerializer.Serialize(value, formatting == JsonFormatting.Indented ? s_indented : s_compact);
            }
            catch (Exception e)
            {
                Log.Error(string.Format("Serialize failed :  {0}", e));
                return "";
            }
        }
    }
}
