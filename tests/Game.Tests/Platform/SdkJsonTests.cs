/*
 * Pins down the JSON text that PelmoJSONObject reads and writes, and the exact output of the Pelmo
 * record types built on fixed keys. Reading yields dictionaries, lists, longs and doubles, with
 * null for broken structure, while some damaged strings and numbers are tolerated. Two tests swap
 * the current culture for one with decimal commas, and restore it in a finally block so that later
 * tests are not affected.
 */
using System;
using System.Collections.Generic;
using Snowchase;

namespace Game.Tests.Platform;

public class SdkJsonTests
{
    /// <summary>A culture that writes decimals with a comma (the test host has only the invariant one).</summary>
    internal static System.Globalization.CultureInfo CommaCulture()
    {
        // InvariantCulture itself is read-only; its clone can be changed.
        var c = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ",";
        // The point must stop being the decimal sign and become the group sign. A
        // culture-dependent parse of 1.5 would then give 15, which makes the mistake visible.
        c.NumberFormat.NumberGroupSeparator = ".";
        return c;
    }

    [Fact]
    public void ReadsPlainValuesIntoTablesListsLongsAndDoubles()
    {
        // Text after the first complete value is ignored, and IsType demands these exact
        // collection types, not just compatible ones.
        var t = Assert.IsType<Dictionary<string, object?>>(PelmoJSONObject.Deserialize("{\"a\":1,\"b\":[true,null,\"x\"]} trailing"));
        Assert.Equal(1L, t["a"]);
        Assert.Equal(new object?[] { true, null, "x" }, Assert.IsType<List<object?>>(t["b"]));
        Assert.Null(PelmoJSONObject.Deserialize(""));
        Assert.Null(PelmoJSONObject.Deserialize(null));
    }

    [Theory]
    [InlineData("{\"a\":1.5}", 1.5)]
    [InlineData("{\"a\":-7}", -7L)]
    [InlineData("{\"a\":1e3}", 1000.0)]       // an exponent is a number, not 0
    [InlineData("{\"a\":2.5E-1}", 0.25)]
    [InlineData("{\"a\":12x}", 0L)]           // a word that is no number reads as 0
    public void NumbersReadWithTheInvariantCultureAndExponents(string json, object expected)
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = SdkJsonTests.CommaCulture();
        try
        {
            var t = (Dictionary<string, object?>)PelmoJSONObject.Deserialize(json)!;
            // The boxed expected value fixes the type as well as the amount: -7 comes back as a
            // long, 1e3 as the double 1000. For 12x the leading digits are not salvaged, yet the
            // object around it still reads.
            Assert.Equal(expected, t["a"]);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    [Theory]
    [InlineData("{\"a\" 1}")]                 // no colon
    [InlineData("{\"\":1}")]                  // empty key
    [InlineData("{\"a\":1")]                  // unclosed object
    [InlineData("[1,2")]                      // unclosed array
    public void MalformedStructureReadsAsNothing(string json)
    {
        // What was read before the fault is thrown away too: the unclosed object has a complete
        // pair, yet the result is null.
        Assert.Null(PelmoJSONObject.Deserialize(json));
    }

    [Fact]
    public void StringEscapesFollowTheBridgesRules()
    {
        Assert.Equal("ab", PelmoJSONObject.Deserialize("\"a\\qb\""));      // an unknown escape is dropped with its letter
        Assert.Equal("A/\"\n", PelmoJSONObject.Deserialize("\"\\u0041\\/\\\"\\n\""));
        Assert.Equal("open", PelmoJSONObject.Deserialize("\"open"));        // the end of the text ends the string
        // A unicode escape cut short throws, unlike the unclosed string above, which simply ends.
        // Callers can't count on null for every bad input.
        Assert.Throws<FormatException>(() => PelmoJSONObject.Deserialize("\"\\u00"));
    }

    [Fact]
    public void WritesTablesInOrderAndEscapesEverythingOutsideAscii()
    {
        // OrderedDictionary enumerates in insertion order, which is what lets the whole text be
        // compared. The char in the list comes out as a one-letter string.
        var table = new System.Collections.Specialized.OrderedDictionary { ["x"] = 2.5, ["y"] = "z", ["t"] = true, ["n"] = null, ["l"] = new List<object> { 1, 'c' } };
        Assert.Equal("{\"x\":2.5,\"y\":\"z\",\"t\":true,\"n\":null,\"l\":[1,\"c\"]}", PelmoJSONObject.Serialize(table));
        Assert.Equal("\"\\u6c49\"", PelmoJSONObject.Serialize("汉"));
        // The slash is written bare, although the reader also accepts it escaped.
        Assert.Equal("\"\\n/\\\\\\\"\"", PelmoJSONObject.Serialize("\n/\\\""));
        Assert.Equal("\"AdClosed\"", PelmoJSONObject.Serialize(PelmoKitAdEvent.AdClosed));
        var old = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = SdkJsonTests.CommaCulture();
        // With the culture's comma the text would be [0,5,1,25], a valid list of four numbers
        // instead of two. Float and decimal are tried here, double in the table above.
        try { Assert.Equal("[0.5,1.25]", PelmoJSONObject.Serialize(new List<object> { 0.5f, 1.25m })); }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void RecordsSerialiseWithTheirFixedKeys()
    {
        string user = new PelmoKitUser { playerId = "p" }.toJson();
        // Only playerId was set, so this fixes the key order and the defaults: unset fields are
        // still written, as null, 0 or false, and type has a text of its own.
        Assert.Equal("{\"playerId\":\"p\",\"userId\":null,\"yid\":null,\"token\":null,\"from\":null,\"isNewUser\":false,\"nickName\":null,"
            + "\"level\":0,\"age\":0,\"gender\":0,\"gameServerId\":null,\"thirdpartyUid\":null,\"thirdpartyToken\":null,\"thirdpartyChannel\":0,"
            + "\"partyid\":0,\"partyname\":null,\"partyroleid\":0,\"partyrolename\":null,\"power\":0,\"type\":\"enterServer\",\"roleCTime\":0}", user);
        Assert.Equal("{\"campaign\":\"c\"}", new PelmoKitAnalyticsUserGenerate { Campaign = "c" }.ToJson());
        Assert.Equal("{\"appKey\":\"k\",\"regionCode\":\"r\",\"gameType\":0,\"appsflyerCustomUserID\":null}",
            new PelmoKitInitConfig { appKey = "k", regionCode = "r" }.ToJson());
        // The setters return the config, so they chain. The three options not set here appear with
        // their defaults.
        Assert.Equal("{\"enableAdaptiveBanner\":false,\"enableUserPrivacyDialog\":true,\"enableUserMessageingPlatform\":\"NOT_SET\",\"privacyPolicyUrl\":\"https://p\",\"userPrivacyConfig\":\"\"}",
            new PelmoAdBuildConfig().SetEnableUserPrivacyDialog(true).SetPrivacyPolicyUrl("https://p").ToJson());
    }
}
